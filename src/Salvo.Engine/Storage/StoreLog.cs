namespace Salvo.Engine.Storage;

/// <summary>Where the store's diagnostic lines go; one place so the sink can change without touching the store.</summary>
internal static class StoreLog
{
    public static void Warning(string message) => Console.Error.WriteLine("[Warning] " + message);
    public static void Error(string message) => Console.Error.WriteLine("[Error] " + message);
}
