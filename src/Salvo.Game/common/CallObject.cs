namespace Salvo.Game.Common;

/// <summary>The networked object a remote call is addressed to.</summary>
public enum CallObject { Soldier, MatchController, Bomb }
