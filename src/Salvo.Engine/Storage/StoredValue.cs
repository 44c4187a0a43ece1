namespace Salvo.Engine.Storage;

/// <summary>Type tag of a stored value; the numbers are what the store file holds.</summary>
internal enum StoredKind : byte { Int = 0, Float = 1, String = 2 }

/// <summary>One value of the profile store with its type.</summary>
internal readonly record struct StoredValue(StoredKind Kind, int Int, float Float, string? Text)
{
    public static StoredValue Of(int v) => new(StoredKind.Int, v, 0f, null);
    public static StoredValue Of(float v) => new(StoredKind.Float, 0, v, null);
    public static StoredValue Of(string v) => new(StoredKind.String, 0, 0f, v);
}
