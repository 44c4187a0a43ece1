/*
 * Turns the isBlinded flag, which FlashBang sets, into a white-out and blur that fade frame by
 * frame. OnFrame shows the current values through Apply, lowers them, then starts Effect if a
 * blinding is waiting. Effect fills both values and keeps further routines out until its wait
 * ends.
 */
using System.Collections;
using Salvo.Engine;
using Salvo.Engine.UI;
using Salvo.Game.Soldier;

namespace Salvo.Game.Weapons.Throwables;

/// <summary>
/// The white-out and blur of a blinded soldier, on its own device only (enabled there by the soldier). The HUD's
/// flash overlay reads <see cref="imageAlphaValue"/>; the picture's wash and blur follow the two values too.
/// </summary>
public sealed class FlashbangEffectScript : Component
{
    public bool isBlinded;
    public bool routineStarted;
    public PlayerNetwork? pn;
    public float effectTimer = 10f;
    public float alphaTransitionMultiplier = 0.15f;
    public float imageAlphaValue;
    public float blurTransitionMultiplier = 0.05f;
    public float motionBlurValue;
    public Camera? effectCamera;
    public SoldierVoice? flashbangAudio;
    public CanvasGroup? flashbangImage;
    public string FlashBang = "flashbang";

    /// <inheritdoc />
    protected override void OnStart()
    {
        pn = GetComponent<PlayerNetwork>();
        flashbangImage = World.Find("FlashBang")?.GetComponent<CanvasGroup>();
        effectCamera = pn?.CameraTransform?.GameObject.GetComponent<Camera>();
        flashbangAudio = World.Find("Kolvane")?.GetComponent<SoldierVoice>() ?? pn?.playerAudio;
        Apply(0f, 0f);
    }

    /// <inheritdoc />
    protected override void OnFrame()
    {
        if (pn is { playerKilled: true })
        {
            // Zeroed before Enabled goes off, so no leftover flash resumes if the component is
            // enabled again.
            imageAlphaValue = motionBlurValue = 0f;
            Apply(0f, 0f);
            Enabled = false;
            return;
        }
        Apply(imageAlphaValue, motionBlurValue);
        float dt = Time.deltaTime;
        motionBlurValue -= dt * blurTransitionMultiplier;
        imageAlphaValue -= dt * alphaTransitionMultiplier;
        // One routine at a time: another flash during the wait neither refills the white nor
        // extends the wait.
        if (isBlinded && !routineStarted)
        {
            routineStarted = true;
            StartRoutine(Effect());
        }
        if (motionBlurValue < 0f) motionBlurValue = 0f;
        if (imageAlphaValue < 0f) imageAlphaValue = 0f;
    }

    void Apply(float alpha, float blur)
    {
        if (flashbangImage != null) flashbangImage.Alpha = alpha;
        ScreenEffects.Flash = alpha;
        ScreenEffects.Blur = blur;
    }

    IEnumerator Effect()
    {
        flashbangAudio?.Play(FlashBang);
        // At the default rates the white fades in 1 / 0.15, about 6.7 s, and the blur in 0.92 /
        // 0.05, about 18.4 s.
        imageAlphaValue = 1f;
        motionBlurValue = 0.92f;
        yield return Wait.Seconds(effectTimer);
        isBlinded = false;
        routineStarted = false;
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        // ScreenEffects is static, so a flash cut short would otherwise stay on the picture.
        if (imageAlphaValue > 0f || motionBlurValue > 0f) Apply(0f, 0f);
    }
}
