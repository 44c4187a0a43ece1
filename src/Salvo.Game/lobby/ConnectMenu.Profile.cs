using Salvo.Engine;
using Salvo.Engine.Storage;
using Salvo.Game.Profile;

namespace Salvo.Game.Lobby;

public sealed partial class ConnectMenu
{
    TextRefusal _nameRefusal;

    /// <summary>The profile window's close button: back to the menu, completing a first profile with what is shown.</summary>
    public void CloseProfile()
    {
        Click();
        currentWindow = CurrentWindow.Main;
        var store = ProfileStore.Current;
        if (!store.HasKey(ProfileKeys.PlayerName)) store.SetString(ProfileKeys.PlayerName, playerName);
        if (!store.HasKey(ProfileKeys.SelectedLanguages)) store.SetInt(ProfileKeys.SelectedLanguages, selectedLanguages);
        if (!store.HasKey(ProfileKeys.SelectedFrom)) store.SetInt(ProfileKeys.SelectedFrom, selectedFrom);
    }

    /// <summary>The save button: takes the typed name (trimmed) and goes back to the menu.</summary>
    public void SaveProfile()
    {
        string name = LobbyText.Final(tmpPlayerName, LobbyText.PlayerNameLength);
        if (!LobbyText.HasContent(name)) return;
        Click();
        playerName = name;
        var store = ProfileStore.Current;
        store.SetString(ProfileKeys.PlayerName, playerName);
        // The lobby counts a profile as made only with all three keys: a saved name must not be asked for again.
        if (!store.HasKey(ProfileKeys.SelectedLanguages)) store.SetInt(ProfileKeys.SelectedLanguages, selectedLanguages);
        if (!store.HasKey(ProfileKeys.SelectedFrom)) store.SetInt(ProfileKeys.SelectedFrom, selectedFrom);
        currentWindow = CurrentWindow.Main;
        selectedLanguages = Language;
    }

    /// <summary>Steps the language and stores it at once (the texts follow on the next frame).</summary>
    public void StepLanguage(int delta)
    {
        Click();
        selectedLanguages = Math.Clamp(selectedLanguages + delta, 0, LobbyChoices.LanguagesName.Count - 1);
        ProfileStore.Current.SetInt(ProfileKeys.SelectedLanguages, selectedLanguages);
    }

    /// <summary>Steps the country and stores it at once.</summary>
    public void StepCountry(int delta)
    {
        Click();
        selectedFrom = Math.Clamp(selectedFrom + delta, 0, LobbyChoices.FromName.Count - 1);
        ProfileStore.Current.SetInt(ProfileKeys.SelectedFrom, selectedFrom);
    }

    void ProfileWindow(int id)
    {
        if (TitleAndClose(T(17), 310, 280)) { CloseProfile(); return; }
        Gui.Label(new Rect(15, 40, 280, 30), T(18));
        tmpPlayerName = Field(new Rect(15, 70, 280, 30), tmpPlayerName, LobbyText.PlayerNameLength, ref _nameRefusal);
        RefusalLine(new Rect(15, 101, 290, 30), _nameRefusal, Style.SmallLine);
        ProfileStepper(130, T(48), LobbyChoices.LanguagesName[selectedLanguages], selectedLanguages, LobbyChoices.LanguagesName.Count, StepLanguage);
        ProfileStepper(200, T(96), LobbyChoices.FromName[selectedFrom], selectedFrom, LobbyChoices.FromName.Count, StepCountry);
        Gui.Enabled = LobbyText.HasContent(LobbyText.Final(tmpPlayerName, LobbyText.PlayerNameLength));
        if (Gui.Button(new Rect(90, 290, 125, 29), T(19))) SaveProfile();
        Gui.Enabled = true;
    }

    static void ProfileStepper(float y, string caption, string value, int index, int count, Action<int> step)
    {
        Gui.Label(new Rect(15, y, 280, 30), caption, Style.Caption2);
        bool enabled = Gui.Enabled;
        Gui.Enabled = enabled && index > 0;
        if (Gui.Button(new Rect(50, y + 32, 38, 28), ArrowIcons.Get(18, false))) step(-1);
        Gui.Enabled = enabled && index < count - 1;
        if (Gui.Button(new Rect(224, y + 32, 38, 28), ArrowIcons.Get(18, true))) step(1);
        Gui.Enabled = enabled;
        Gui.Label(new Rect(90, y + 32, 132, 28), value, Style.Value2);
    }

    /// <summary>The creation form's help page.</summary>
    void InformationControl(int id)
    {
        if (TitleAndClose(T(49), 850, 812)) { BackToCreationForm(); return; }
        float[] ys = [40, 70, 100, 130, 170, 200, 230, 260];
        for (int i = 0; i < ys.Length; i++) Gui.Label(new Rect(15, ys[i], 820, 30), T(50 + i), i < 4 ? Style.SmallLine : Style.HelpMode);
        if (Gui.Button(new Rect(362, 330, 125, 40), T(9))) BackToCreationForm();
    }

    void BackToCreationForm()
    {
        Click();
        createRoom = true;
        currentWindow = CurrentWindow.PlayNow;
    }
}
