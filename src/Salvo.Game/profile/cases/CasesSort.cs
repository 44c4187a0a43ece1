using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Engine.UI;
using Salvo.Game.Profile.Achievements;
using Salvo.Game.Profile.Menu;

namespace Salvo.Game.Profile.Cases;

/// <summary>
/// The case screen: lists the cases with their keys, opens one for a key, rolls a strip of 50 random drops under a
/// marker line until it stops, and awards the entry under the line, which the player takes or discards.
/// </summary>
public sealed partial class CasesSort : Component
{
    /// <summary>One droppable skin: its name, its price in dollars and its picture.</summary>
    public sealed record Item(string itemName, float itemPrice, Texture? itemSprite);

    public List<Case> casesList = [];
    /// <summary>Builds a strip entry of a tier under the strip, showing the tier template's current picture.</summary>
    public Func<int, GameObject, GameObject>? WeaponLevelPrefabs;
    /// <summary>The picture each tier template shows next.</summary>
    public Texture?[] weaponImages = new Texture?[5];
    public int startKeyCount = 3;
    /// <summary>Builds a case-list row from the row template's current values.</summary>
    public Func<GameObject, GameObject>? casePrefab;
    public GameObject? caseContent;
    public string caseName = "";
    public Texture? caseImg;
    public string caseKeyCount = "";
    public Texture? caseKeyImg;
    public string OpenButton = "";
    public GameObject? caseViewPanel, caseRandomPanel, KeyMessagePanel, rollPanel, lineChecker;
    public bool caseOpen;
    public float rollPower;
    public RaycastHit2D? checkSprite;
    public int weaponIndex, dropId;
    /// <summary>Strip speed in units per second, shared by all instances (negative: to the left).</summary>
    public static float rollSpeed;
    public GameObject? dropedWeaponPanel;
    public Image? dropedWeaponImage;
    public UIText? droppedWeaponPrice;
    public UIText? droppedWeaponName;
    public bool soundCheck;
    public string indexCheck = "#";
    /// <summary>Pixels per strip unit (the screen's scale), so the strip stops on the same entry at any window size.</summary>
    public float unitScale = 1;
    public Roll? roll;

    static ProfileStore Store => ProfileStore.Current;
    Texture?[] _templateStart = new Texture?[5];
    string? _shown;

    protected override void OnStart()
    {
        if (!Store.HasKey(ProfileKeys.InvCount)) Store.SetInt(ProfileKeys.InvCount, 0);
        caseOpen = false;
        rollSpeed = CaseRules.StartSpeed;
        rollPower = 25;
        caseViewPanel?.SetActive(true);
        caseRandomPanel?.SetActive(false);
        KeyMessagePanel?.SetActive(false);
        dropedWeaponPanel?.SetActive(false);
        sellPanel?.SetActive(false);
        soundCheck = false;
        for (int i = 0; i < casesList.Count; i++)
            if (!Store.HasKey(ProfileKeys.Key(i))) Store.SetInt(ProfileKeys.Key(i), startKeyCount);
        _templateStart = (Texture?[])weaponImages.Clone();
        if (!Store.HasKey(ProfileKeys.CasesAll)) Store.SetInt(ProfileKeys.CasesAll, 0);
        for (int i = 0; i < casesList.Count; i++)
        {
            var c = casesList[i];
            caseName = c.caseName + " CASE";
            caseImg = c.caseImage;
            caseKeyImg = c.caseKeyImage;
            caseKeyCount = Math.Max(0, Store.GetInt(ProfileKeys.Key(i))).ToString(System.Globalization.CultureInfo.InvariantCulture);
            OpenButton = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (casePrefab != null && caseContent != null) casePrefab(caseContent);
        }
    }

    /// <summary>Opens case <paramref name="currentCase"/> for one of its keys, or says there are none.</summary>
    public void caseOpenButton(int currentCase)
    {
        if (currentCase < 0 || currentCase >= casesList.Count || caseOpen) return;
        if (Store.GetInt(ProfileKeys.Key(currentCase)) <= 0)
        {
            AudiosManager.Play("Info");
            KeyMessagePanel?.SetActive(true);
            caseViewPanel?.SetActive(false);
            return;
        }
        caseRandomPanel?.SetActive(true);
        caseViewPanel?.SetActive(false);
        caseOpen = !caseOpen;
        rollPower = World.Random.Range(60, 150);
        Store.SetInt(ProfileKeys.Key(currentCase), Store.GetInt(ProfileKeys.Key(currentCase)) - 1);
        AchievementCounters.CaseOpened(Store);
        // The spent key and the counters reach the disk before the roll: quitting mid-roll cannot give the key back.
        Store.Save();
        Log.Info($"Rolling case {currentCase}");
        CasesRandom(currentCase);
    }

    /// <summary>Builds the strip of 50 entries for case <paramref name="caseID"/>.</summary>
    public void CasesRandom(int caseID)
    {
        var c = casesList[caseID];
        for (int n = 0; n < CaseRules.StripLength; n++)
        {
            int tier = CaseRules.TierOf(World.Random.Range(0, 1000));
            if (tier >= 0)
            {
                weaponIndex = tier;
                dropId = World.Random.Range(0, c.Tier(tier).Count);
                weaponImages[weaponIndex] = c.Tier(tier).ElementAtOrDefault(dropId)?.itemSprite;
            }
            if (WeaponLevelPrefabs == null || rollPanel == null) continue;
            var entry = WeaponLevelPrefabs(weaponIndex, rollPanel);
            entry.Name = CaseRules.Code(caseID, weaponIndex, dropId);
        }
    }

    protected override void OnFrame()
    {
        // Once the drop is shown the strip stays where it stopped: what is taken is what was shown.
        if (!caseOpen || _shown != null) return;
        float dt = World.Time.DeltaTime;
        var (speed, moved) = CaseRules.Slow(rollSpeed, rollPower, dt);
        rollSpeed = speed;
        roll?.Move(moved * unitScale);
        Probe();
    }

    void Probe()
    {
        var origin = lineChecker?.GetComponent<RectTransform>()?.WorldRect().Position ?? System.Numerics.Vector2.Zero;
        var hit = Physics2D.Raycast(origin, System.Numerics.Vector2.UnitY, world: World);
        if (hit is { } h)
        {
            checkSprite = h;
            string name = h.Collider.Name;
            if (rollSpeed != 0)
            {
                if (!soundCheck)
                {
                    AudiosManager.Play("Roll");
                    indexCheck = name;
                    soundCheck = true;
                }
            }
            else ShowDrop(h.Collider.GameObject);
            if (indexCheck != name) soundCheck = false;
        }
        else if (rollSpeed == 0)
        {
            // Stopped between two entries: creep on until one is under the line.
            rollSpeed = MathX.MoveTowards(-10, 3, rollPower * World.Time.DeltaTime);
        }
        else indexCheck = "#";
    }

    void ShowDrop(GameObject entry)
    {
        _shown = entry.Name;
        var (c, tier, item) = CaseRules.Parse(entry.Name);
        var drop = casesList.ElementAtOrDefault(c)?.Tier(tier).ElementAtOrDefault(item);
        if (dropedWeaponImage != null) dropedWeaponImage.Sprite = drop?.itemSprite is { } pic ? Sprite.Of(pic) : null;
        Store.SetInt(ProfileKeys.CasesAll, Math.Max(0, Store.GetInt(ProfileKeys.CasesAll)) + 1);
        if (droppedWeaponPrice != null) droppedWeaponPrice.Text = MoneyText.Of(drop?.itemPrice ?? 0);
        if (droppedWeaponName != null) droppedWeaponName.Text = drop?.itemName ?? "";
        AchievementCounters.DropShown(Store, tier);
        Store.Save();
        AudiosManager.Play("OpenCase");
        Log.Info($"Case drop shown: {entry.Name} ({drop?.itemName ?? "unknown"})");
        dropedWeaponPanel?.SetActive(true);
    }

    /// <summary>The drop shown now, as its item code, or null while none is.</summary>
    public string? ShownDrop => _shown;

    /// <summary>Take the drop: it becomes the next inventory record.</summary>
    public void ApplyButton()
    {
        if (ShownDrop is not { } code) return;
        int n = Math.Max(0, Store.GetInt(ProfileKeys.InvCount));
        Store.SetString(ProfileKeys.InvId(n), code);
        Store.SetInt(ProfileKeys.InvCount, n + 1);
        // Record and count in one save: a crash in between can neither lose nor double the drop.
        Store.Save();
        Log.Info($"Case drop taken: {code} as record {n}");
        caseOpen = !caseOpen;
        World.Scenes.Load(GameSceneIndexes.Cases);
    }

    /// <summary>Discard the drop; the key stays spent.</summary>
    public void CanselButton()
    {
        caseOpen = !caseOpen;
        World.Scenes.Load(GameSceneIndexes.Cases);
    }

    /// <summary>Close the no-keys message.</summary>
    public void BuyMoreKeys() => KeyMessagePanel?.SetActive(false);

    /// <summary>The tier template's picture at screen start (what a first repeat draw shows).</summary>
    public Texture? TemplateStart(int tier) => _templateStart[tier];
}
