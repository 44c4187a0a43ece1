/*
 * Turns the shipped JSON file into promotion cards that can stand in wherever a native ad is
 * expected. The first use of Shipped runs Load, which reads the file and hands its text to Parse,
 * and the resulting list is kept. A card holds only texts, a picture kind and a scene number; its
 * textures come from HouseAdArt when asked for.
 */
using System.Text.Json;
using Salvo.Engine;

namespace Salvo.Game.Platform.Ads;

/// <summary>One of our own promotion cards: its texts, its picture and the scene its call to action opens.</summary>
public sealed class HouseAdCard : INativeAd
{
    public const string RelativePath = "content/ads/house-ads.json";
    static IReadOnlyList<HouseAdCard>? _shipped;
    readonly Dictionary<string, GameObject> _registered = [];

    public HouseAdCard(string headline, string body, string advertiser, string callToAction, string picture, int scene)
    {
        Headline = headline;
        Body = body;
        Advertiser = advertiser;
        CallToAction = callToAction;
        PictureKind = picture;
        Scene = scene;
    }

    public string Headline { get; }
    public string Body { get; }
    public string Advertiser { get; }
    public string CallToAction { get; }
    public string PictureKind { get; }
    public int Scene { get; }
    public Texture? Icon => HouseAdArt.Icon(PictureKind);
    public Texture? AdChoicesLogo => HouseAdArt.AdChoices;
    public IReadOnlyList<Texture> Images => [HouseAdArt.Picture(PictureKind)];
    public IReadOnlyDictionary<string, GameObject> Registered => _registered;
    public event Action? Closed;

    /// <summary>
    /// A second registration under the same part name replaces the first.
    /// </summary>
    public void Register(string part, GameObject shownBy) => _registered[part] = shownBy;

    /// <summary>
    /// Only the declaring class can raise an event, so other code in the assembly closes a card
    /// through this.
    /// </summary>
    internal void RaiseClosed() => Closed?.Invoke();

    /// <summary>The shipped cards (none, with one log line, when the file is damaged).</summary>
    public static IReadOnlyList<HouseAdCard> Shipped => _shipped ??= Load();

    /// <summary>
    /// Throws when a property is missing or has the wrong kind, so one bad card fails the whole
    /// list.
    /// </summary>
    public static IReadOnlyList<HouseAdCard> Parse(string json)
    {
        using var doc = JsonDocument.Parse(json);
        // ToList reads the cards now, before the document they come from is disposed.
        return doc.RootElement.GetProperty("cards").EnumerateArray().Select(c => new HouseAdCard(
            c.GetProperty("headline").GetString()!, c.GetProperty("body").GetString()!, c.GetProperty("advertiser").GetString()!,
            c.GetProperty("callToAction").GetString()!, c.GetProperty("picture").GetString()!, c.GetProperty("scene").GetInt32())).ToList();
    }

    static IReadOnlyList<HouseAdCard> Load()
    {
        try
        {
            return Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, RelativePath)));
        }
        catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
        {
            // The empty list is kept by Shipped like a good one, so the file is not tried again.
            Log.Error($"House ads not loaded from {RelativePath}: {e.Message}");
            return [];
        }
    }
}
