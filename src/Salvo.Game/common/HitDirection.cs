namespace Salvo.Game.Common;

/// <summary>Hit-direction codes relative to the victim's body; any other value means all sides.</summary>
public static class HitDirection
{
    public const int AllSides = 0;
    public const int Front = 1;
    public const int Back = 2;
    public const int Left = 3;
    public const int Right = 4;

    /// <summary>What a fall sends (shown on all sides).</summary>
    public const int Fall = -1;

    /// <summary>Whether the code names one side (1 to 4) rather than all sides.</summary>
    public static bool IsOneSide(int code) => code is >= Front and <= Right;
}
