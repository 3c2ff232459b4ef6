using System.Collections;
using HuntedRoads.Engine.Physics;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Tweening;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// The marker above the current target: a chase light runs along its arrows, and the player car's own direction
/// arrow pops and hides when the car drives into the marker.
/// </summary>
public class ArrowAnimator : Behaviour
{
    public SpriteRenderer[] arrows = Array.Empty<SpriteRenderer>();
    public float delay = 0.2f;
    int currentIndex;
    // The last pop this marker started (not a static: it would reach across levels and across runtimes side by side).
    Transform? poppedArrow;
    float poppedRestScale;

    public int CurrentIndex => currentIndex;

    protected override void Start() => StartCoroutine(ChaseLight());

    /// <summary>One light step every <see cref="delay"/> seconds, for as long as the marker lives (one wait reused).</summary>
    IEnumerator ChaseLight()
    {
        WaitForSeconds? wait = null;
        while (true)
        {
            var gm = GameManager.instance;
            foreach (var a in arrows) if (a.Exists()) a.sprite = gm?.whiteSprite;
            if (arrows.Length > 0)
            {
                if (arrows[currentIndex].Exists()) arrows[currentIndex].sprite = gm?.blueSprite;
                currentIndex = (currentIndex + 1) % arrows.Length;
            }
            if (wait == null || wait.Seconds != delay) wait = new WaitForSeconds(delay);
            yield return wait;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var car = other.gameObject.GetComponent<CorvalloCarController>();
        if (car == null || !car.directionArrow.Exists()) return;
        var arrow = car.directionArrow!.transform;
        // A pop cut short by a second entry would start from its enlarged scale and leave the arrow bigger for
        // good: a pop under way restarts from the size it started at.
        bool cutShort = Tweens.Kill(arrow) > 0 && poppedArrow == arrow;
        float s = cutShort ? poppedRestScale : arrow.localScale.X;
        poppedArrow = arrow;
        poppedRestScale = s;
        Tweens.Sequence()
            .Append(Tweens.Scale(arrow, s * 1.5f, 0.2f).SetEase(Ease.OutSine))
            .Append(Tweens.Scale(arrow, s, 0.1f).SetEase(Ease.OutSine))
            .AppendCallback(() => { if (arrow.Exists()) arrow.gameObject.SetActive(false); });
    }
}
