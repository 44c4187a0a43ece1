namespace Salvo.Game.Soldier;

public sealed partial class PlayerNetwork
{
    /// <summary>Restarts the footstep rhythm for the current movement state (no steps crouching or in the air).</summary>
    public void PlayWalkingSound()
    {
        CancelInvoke(nameof(PlayWalkingSoundInvoke));
        stepLength = 0f;
        var c = fpsController;
        float interval = FootstepRules.Interval(movementStateLocal, c?.walkSpeed ?? 9f, c?.runSpeed ?? 11f, c?.ladderSpeed ?? 6.5f);
        if (interval <= 0f) return;
        stepLength = interval;
        InvokeRepeating(nameof(PlayWalkingSoundInvoke), 0.09f, interval);
    }

    /// <summary>One footstep: silent unless the soldier moves; a ladder or walking clip by state.</summary>
    public void PlayWalkingSoundInvoke()
    {
        var source = walkingAudio;
        if (source == null) return;
        source.Stop();
        bool moving = (fpsController?.isMoving ?? false) || (soldierAnimation?.isMoving ?? false);
        if (!moving) return;
        var clips = FootstepRules.Kind(movementStateLocal, fpsController?.isCrouching ?? false) switch
        {
            FootstepKind.Ladder => ladderSounds,
            FootstepKind.Walking => walkingSounds,
            _ => null,
        };
        if (clips is { Length: > 0 }) source.clip = clips[FootstepRules.DrawClip(clips.Length, World.Random)];
        source.Play();
    }
}
