using Salvo.Engine;

namespace Salvo.Game.Profile.Achievements;

/// <summary>One achievement of the list: name, description, picture and the counter value that completes it.</summary>
// The record keeps the name the achievement data has always used.
#pragma warning disable CS8981
public sealed class achiev
#pragma warning restore CS8981
{
    public string achievName = "";
    public string achievDescription = "";
    public Texture? achievImage;
    public int forCompleteCount = 1;
}
