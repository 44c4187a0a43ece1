using System.Numerics;
using Salvo.Engine;
using Salvo.Game.Common;
using Salvo.Game.Hud;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Radar;

/// <summary>
/// The local soldier's mini-map: a round backdrop, an icon for every tagged object in range and a compass. What shows
/// is chosen by tags: team mates carry their team's body tag, an enemy only the marker his shots set for 7.5 s, and
/// terrorists also see the dropped bomb. Enabled only on the owning device while the soldier lives.
/// </summary>
public sealed class RadarSystem : Component
{
    /// <summary>Screen corner or edge of the radar.</summary>
    public enum Alignment { None = 0, LeftTop = 1, RightTop = 2, LeftBot = 3, RightBot = 4, MiddleTop = 5, MiddleBot = 6 }

    public Vector2 inposition;
    public float Size = 400f;
    public float Distance = 100f;
    public Texture?[] Navtexture = [];
    public string[] EnemyTag = [];
    public Texture? NavCompass;
    public Texture? NavBG;
    public Vector2 PositionOffset;
    public Alignment PositionAlignment = Alignment.None;
    public float Scale = 1f;
    public float ScaleIndicator = 1f;
    public bool MapRotation;
    public GameObject? Player;
    public bool Show = true;
    public Color ColorMult = Color.White;
    public PlayerNetwork? pn;

    /// <summary>The tags of entries 2, 3 and 5 for a mode and the soldier's team name ("CT" or "T").</summary>
    public static (string Enemy, string Mates, string Bomb) TagsFor(string? mode, string teamName) =>
        mode is not (GameModes.Tdm or GameModes.Normal) ? (Teams.TagA, Teams.TagB, "") :
        teamName == Teams.TagA ? ("Teror", Teams.TagA, "C4Null") : ("Counter", Teams.TagB, "C4Take");

    /// <inheritdoc />
    protected override void OnStart() => pn = GetComponent<PlayerNetwork>();

    /// <inheritdoc />
    protected override void OnFrame()
    {
        Player ??= GameObject;
        if (EnemyTag.Length >= 6)
        {
            var (enemy, mates, bomb) = TagsFor(GameSettings.currentGameMode, pn?.TeamName ?? "");
            EnemyTag[2] = enemy;
            EnemyTag[3] = mates;
            if (bomb.Length > 0) EnemyTag[5] = bomb;
            if (Navtexture.Length >= 4) (Navtexture[2], Navtexture[3]) = RadarArt.SoldierIcons(GameSettings.currentGameMode, pn?.TeamName ?? "");
        }
        if (Scale <= 0f) Scale = 1f;
        inposition = Place(PositionAlignment, PositionOffset, Size, LayoutScreen());
    }

    /// <summary>The radar's top-left corner for an alignment on a screen of <paramref name="screen"/> (W/2 by integer halving).</summary>
    public static Vector2 Place(Alignment a, Vector2 offset, float size, Vector2 screen)
    {
        float w = screen.X, h = screen.Y, half = (int)w / 2;
        return a switch
        {
            Alignment.LeftTop => offset,
            Alignment.RightTop => new Vector2(w - size, 0) + offset,
            Alignment.LeftBot => new Vector2(0, h - size) + offset,
            Alignment.RightBot => new Vector2(w - size, h - size) + offset,
            Alignment.MiddleTop => new Vector2(half - size / 2, 0) + offset,
            Alignment.MiddleBot => new Vector2(half - size / 2, h - size) + offset,
            _ => offset,
        };
    }

    static Vector2 LayoutScreen() => GuiScale.LayoutSize(new Vector2(Screen.Width, Screen.Height));

    /// <summary>Radar position of a world point: world x to the right, world z up the screen, around <see cref="Player"/>.</summary>
    public Vector2 ConvertToNavPosition(Vector3 p)
    {
        if (Player == null) return Vector2.Zero;
        var q = Player.Transform.Position;
        return new Vector2(inposition.X + ((p.X - q.X) + Size * Scale * 0.5f) / Scale,
            inposition.Y + (Size * Scale * 0.5f - (p.Z - q.Z)) / Scale);
    }

    /// <summary>Every icon to draw this pass: entry index, centre and size; objects out of range or off the disc are left out.</summary>
    public IEnumerable<(int Entry, Vector2 Centre, Vector2 Size)> Icons()
    {
        if (Player == null) yield break;
        var centre = inposition + new Vector2(Size / 2, Size / 2);
        var q = Player.Transform.Position;
        float reach = Distance * Scale, shrink = MathF.Max(Scale, 1f);
        for (int i = 0; i < EnemyTag.Length; i++)
        {
            if (string.IsNullOrEmpty(EnemyTag[i]) || i >= Navtexture.Length || Navtexture[i] is not { } icon) continue;
            var size = new Vector2(ScaleIndicator * icon.Width / shrink, ScaleIndicator * icon.Height / shrink);
            foreach (var go in World.FindAllWithTag(EnemyTag[i]))
            {
                var p = go.Transform.Position;
                if (Vector3.Distance(p, q) > reach) continue;
                var at = ConvertToNavPosition(p);
                if (Vector2.Distance(at, centre) + size.X / 2 >= Size / 2) continue;
                yield return (i, at, size);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnGui()
    {
        if (!Show) return;
        GuiScale.Begin();
        var tint = Gui.Color;
        Gui.Color = ColorMult;
        var centre = inposition + new Vector2(Size / 2, Size / 2);
        float yaw = (Player ?? GameObject).Transform.EulerAngles.Y;
        var matrix = Gui.Matrix;
        if (MapRotation) Gui.RotateAroundPivot(-yaw, centre);
        if (NavBG != null) Gui.DrawTexture(new Rect(inposition.X, inposition.Y, Size, Size), NavBG);
        foreach (var (entry, at, size) in Icons())
            Gui.DrawTexture(new Rect(at.X - size.X / 2, at.Y - size.Y / 2, size.X, size.Y), Navtexture[entry]);
        Gui.RotateAroundPivot(yaw, centre);
        if (NavCompass != null)
            Gui.DrawTexture(new Rect(centre.X - NavCompass.Width / 2f, centre.Y - NavCompass.Height / 2f, NavCompass.Width, NavCompass.Height), NavCompass);
        Gui.Matrix = matrix;
        Gui.Color = tint;
    }
}
