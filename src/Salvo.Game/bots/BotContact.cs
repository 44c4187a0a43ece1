using System.Numerics;

namespace Salvo.Game.Bots;

/// <summary>Another player's soldier as a bot sees it: whose it is, where its body is, its team and whether it lives.</summary>
public readonly record struct BotContact(int Actor, Vector3 AimPoint, int Team, bool Alive);
