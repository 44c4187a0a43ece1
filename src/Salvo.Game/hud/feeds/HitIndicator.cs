using System.Collections;
using Salvo.Engine;
using Salvo.Game.Common;

namespace Salvo.Game.Hud.Feeds;

/// <summary>The red hit flash and the four side markers that show the local player where a hit came from.</summary>
public sealed class HitIndicator : Component
{
    public float redScreenFade, hitTopFade, hitBottomFade, hitLeftFade, hitRightFade;
    public bool doingHitDetector;

    /// <summary>Lights the marker of the side (1 top, 2 bottom, 3 left, 4 right; anything else all four) and the flash.</summary>
    public void DoHitDetector(int direction)
    {
        switch (direction)
        {
            case HitDirection.Front: hitTopFade = 1; break;
            case HitDirection.Back: hitBottomFade = 1; break;
            case HitDirection.Left: hitLeftFade = 1; break;
            case HitDirection.Right: hitRightFade = 1; break;
            default: hitTopFade = hitBottomFade = hitLeftFade = hitRightFade = 1; break;
        }
        redScreenFade = 1;
        if (!doingHitDetector) StartRoutine(Fade());
    }

    IEnumerator Fade()
    {
        doingHitDetector = true;
        while (redScreenFade > 0.01f)
        {
            float k = 5f * Time.deltaTime;
            redScreenFade = MathX.Lerp(redScreenFade, 0, k);
            hitTopFade = MathX.Lerp(hitTopFade, 0, k);
            hitBottomFade = MathX.Lerp(hitBottomFade, 0, k);
            hitLeftFade = MathX.Lerp(hitLeftFade, 0, k);
            hitRightFade = MathX.Lerp(hitRightFade, 0, k);
            yield return null;
        }
        redScreenFade = hitTopFade = hitBottomFade = hitLeftFade = hitRightFade = 0;
        doingHitDetector = false;
    }
}
