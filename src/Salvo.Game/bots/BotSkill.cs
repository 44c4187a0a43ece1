namespace Salvo.Game.Bots;

/// <summary>
/// What a difficulty means for the brain. Values are those of a person: a reaction of a few tenths of a second, a
/// flick of a few hundred degrees per second, an aim that lands a degree or a few away from where it was meant.
/// </summary>
/// <param name="ReactionSeconds">Time a new target must stay in sight before the bot turns to it.</param>
/// <param name="AimErrorDegrees">Radius of the random offset around the aim point, re-drawn every few tenths of a second.</param>
/// <param name="TurnRateDegrees">Fastest turn, degrees per second.</param>
/// <param name="TurnGain">Share of the remaining angle turned per second below the fastest turn (an eased flick).</param>
/// <param name="FireToleranceDegrees">How close the view must be to the aim point before the trigger is pulled.</param>
/// <param name="ViewDistance">Farthest a target is noticed.</param>
/// <param name="FieldOfViewDegrees">Width of the cone in which targets are noticed.</param>
/// <param name="AimRedrawSeconds">How often the aim offset is drawn again.</param>
/// <param name="CrouchToFireDistance">From this far on (up to where it closes in), a bot stands and crouches to shoot (steadier); nearer it strafes; 0: neither.</param>
public sealed record BotSkill(float ReactionSeconds, float AimErrorDegrees, float TurnRateDegrees, float TurnGain,
    float FireToleranceDegrees, float ViewDistance, float FieldOfViewDegrees, float AimRedrawSeconds, float CrouchToFireDistance)
{
    /// <summary>The table of the three difficulties.</summary>
    public static BotSkill For(BotDifficulty difficulty) => difficulty switch
    {
        BotDifficulty.Easy => new(0.6f, 4f, 160f, 5f, 5f, 35f, 100f, 0.5f, 0f),
        BotDifficulty.Hard => new(0.2f, 0.8f, 480f, 14f, 1.5f, 70f, 120f, 0.3f, 7f),
        _ => new(0.35f, 2f, 300f, 9f, 3f, 50f, 110f, 0.4f, 9f),
    };
}
