namespace Salvo.Game.Lobby;

/// <summary>Which lobby window the GUI pass draws (int values as stored and compared).</summary>
public enum CurrentWindow
{
    Reklam = 0,
    Main = 1,
    PlayNow = 2,
    PlayNowMaybe = 3,
    Options = 4,
    Profile = 5,
    PlayAfter = 6,
    SearchNo = 7,
    SearchNow = 8,
    RoomNameW = 9,
    RoomNameCheck = 10,
    FindingRoomName = 11,
    Information = 12,
    None = 13,
}
