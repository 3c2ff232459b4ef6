using System.Globalization;
using System.Numerics;
using HuntedRoads.Engine.Audio;
using HuntedRoads.Engine.Input;
using HuntedRoads.Engine.Maths;
using HuntedRoads.Engine.Rendering;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.UI;
using HuntedRoads.Game.PlayerVehicle;

namespace HuntedRoads.Game.LevelFlow;

/// <summary>
/// What the playing screen tells the player beside the level label: which target of how many, how far it is, an
/// arrow at the screen's edge while it is out of sight, the car's health, a red flash and a camera shake on every
/// hit, the steering hint until the player has steered, the chimes of reaching a target, finishing and failing, and
/// the run's figures on the completed screen.
/// </summary>
public class PlayHud : Behaviour
{
    public Text? targetCounter;
    public Text? distanceText;
    /// <summary>The edge arrow; its anchors are moved to where the target lies off screen.</summary>
    public UIRect? pointer;
    public Image? pointerImage;
    /// <summary>The edge arrow drawn pointing every way round, the first straight up, then clockwise in equal steps.</summary>
    public Sprite[] pointerSprites = Array.Empty<Sprite>();
    public Image? healthFill;
    public Color healthyColor = new(0.25f, 0.85f, 0.35f);
    public Color wreckedColor = new(0.95f, 0.2f, 0.15f);
    /// <summary>A full-screen tint that flashes on a hit.</summary>
    public Image? hitFlash;
    public float flashAlpha = 0.38f;
    public float flashSeconds = 0.3f;
    /// <summary>Camera shake at the hardest knocks, metres; softer knocks shake less.</summary>
    public float shakeAmplitude = 0.45f;
    public float shakeSeconds = 0.35f;
    public Text? steerHint;
    public float hintFadeSeconds = 0.8f;
    /// <summary>The completed screen's line of figures: time, targets, hits.</summary>
    public Text? runSummary;
    /// <summary>The completed screen's subtitle, which says so when the last environment is done.</summary>
    public Text? completedSubtitle;
    public string lastLevelSubtitle = "All six roads driven! Round two starts back on the farm.";
    /// <summary>Labels and buttons at the top of the screen that fade while the target's marker shows behind them.</summary>
    public List<UIRect> clearOfMarker = new();
    /// <summary>How far those fade: their alpha is multiplied by this while the marker is behind them.</summary>
    public float coveredAlpha = 0.2f;
    /// <summary>Height of the marker's chevrons above the target, metres, and how far round that point they reach, pixels at 720 high.</summary>
    public float markerHeight = 9f;
    public float markerReach = 70f;
    public AudioSource? sounds;
    public AudioClip? targetClip;
    public AudioClip? completeClip;
    public AudioClip? failClip;

    int shownTarget = -1, shownCount = -1, shownMetres = -1;
    int seenTargetIndex;
    int seenKnocks;
    float flashLeft;
    float hintAlpha = 1f;
    bool steered;
    bool completedSeen, failedSeen;
    /// <summary>When the level started, on the precise clock: the float one is a quarter second coarse after weeks of play.</summary>
    double startTime;
    Color hintColor;
    /// <summary>A graphic under one of <see cref="clearOfMarker"/>: its own alpha and the index of the rect it fades with.</summary>
    readonly record struct FadedGraphic(Graphic Graphic, float Alpha, int Owner);
    readonly List<FadedGraphic> faded = new();
    float[] fade = Array.Empty<float>();

    /// <summary>True once the player has steered this level.</summary>
    public bool HasSteered => steered;

    protected override void Start()
    {
        startTime = Time.GameTimePrecise;
        MakeMetreLabels();
        if (steerHint.Exists()) hintColor = steerHint!.color;
        if (hitFlash.Exists()) hitFlash!.color = WithAlpha(hitFlash.color, 0f);
        if (pointer.Exists()) pointer!.gameObject.SetActive(false);
        fade = new float[clearOfMarker.Count];
        var found = new List<Graphic>();
        for (int i = 0; i < clearOfMarker.Count; i++)
        {
            fade[i] = 1f;
            if (!clearOfMarker[i].Exists()) continue;
            found.Clear();   // the lookup adds to the list
            clearOfMarker[i].gameObject.GetComponentsInChildren(found, true);
            foreach (var g in found) faded.Add(new FadedGraphic(g, g.color.A, i));
        }
    }

    protected override void Update()
    {
        var gm = GameManager.instance;
        var car = gm != null && gm.player.Exists() ? gm.player!.GetComponent<CorvalloCarController>() : null;
        ShowTargets(gm, car);
        ShowHealth(car);
        FeelHits(gm, car);
        FadeHint(car);
        ShowResults(gm, car);
    }

    void ShowTargets(GameManager? gm, CorvalloCarController? car)
    {
        var targets = gm?.CurrentTargets;
        int count = targets?.Count ?? 0;
        int index = gm?.CurrentTargetIndex ?? 0;
        int showing = Math.Min(index + 1, count);
        if (targetCounter.Exists() && (showing != shownTarget || count != shownCount))
        {
            shownTarget = showing;
            shownCount = count;
            targetCounter!.text = count == 0 ? "" : showing.ToString(CultureInfo.InvariantCulture) + " / " + count.ToString(CultureInfo.InvariantCulture);
        }

        if (index > seenTargetIndex && index <= count) PlayOnce(targetClip);
        seenTargetIndex = index;

        var target = targets != null && index < count ? targets[index] : null;
        bool driving = car != null && target.Exists() && !Framing(gm!);
        int metres = driving ? (int)MathF.Round(Flat(target!.position - car!.transform.position).Length()) : -1;
        if (distanceText.Exists() && metres != shownMetres)
        {
            shownMetres = metres;
            distanceText!.text = metres < 0 ? "" : MetresLabel(metres);
        }
        PointAt(driving ? target : null);
        KeepMarkerInSight(target);
    }

    /// <summary>The top labels and buttons fade while the marker's chevrons show behind them, and come back after.</summary>
    void KeepMarkerInSight(Transform? target)
    {
        if (fade.Length == 0) return;
        var main = Camera.main;
        bool any = target != null && main != null;
        Vector2 at = default;
        float reach = 0f;
        if (any)
        {
            var v = main!.WorldToViewportPoint(target!.position + Vector3.UnitY * markerHeight);
            any = v.Z > 0f;
            int w = Screen.width, h = Screen.height;
            at = new Vector2(v.X * w, v.Y * h);
            reach = markerReach * h / 720f;
        }
        float step = Time.UnscaledDeltaTime / 0.15f;
        for (int i = 0; i < fade.Length; i++)
        {
            var rect = clearOfMarker[i].Exists() ? clearOfMarker[i].GetScreenRect() : null;
            bool covered = any && rect is { } r && at.X > r.x - reach && at.X < r.xMax + reach && at.Y > r.y - reach && at.Y < r.yMax + reach;
            fade[i] = Math.Clamp(fade[i] + (covered ? -step : step), coveredAlpha, 1f);
        }
        foreach (var (g, alpha, owner) in faded)
        {
            if (!g.Exists()) continue;
            float a = alpha * fade[owner];
            if (g.color.A != a) g.color = WithAlpha(g.color, a);
        }
    }

    // The distance changes many times a second; every label up to two kilometres is made once, when the first HUD
    // starts, so counting down allocates nothing in play.
    static string[]? metreLabels;

    static void MakeMetreLabels()
    {
        if (metreLabels != null) return;
        var labels = new string[2000];
        for (int i = 0; i < labels.Length; i++) labels[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        metreLabels = labels;
    }

    static string MetresLabel(int metres)
    {
        MakeMetreLabels();
        if (metres >= metreLabels!.Length) return metres.ToString(CultureInfo.InvariantCulture) + " m";
        return metreLabels[metres];
    }

    static bool Framing(GameManager gm)
    {
        var brain = Camera.main?.GetComponent<CameraBrain>();
        return brain != null && gm.startCamera.Exists() && brain.ActiveVirtualCamera == gm.startCamera;
    }

    /// <summary>While the target is out of the view, the edge arrow sits where it lies, pointing at it.</summary>
    void PointAt(Transform? target)
    {
        if (!pointer.Exists()) return;
        var main = Camera.main;
        if (target == null || main == null) { pointer!.gameObject.SetActive(false); return; }
        var v = main.WorldToViewportPoint(target.position + Vector3.UnitY * 2f);
        const float margin = 0.06f;
        bool inView = v.Z > 0f && v.X > margin && v.X < 1f - margin && v.Y > margin && v.Y < 1f - margin;
        pointer!.gameObject.SetActive(!inView);
        if (inView) return;

        var d = new Vector2(v.X - 0.5f, v.Y - 0.5f);
        if (v.Z <= 0f) d = -d;   // behind the camera the projection is mirrored
        if (d.LengthSquared() < 1e-6f) d = new Vector2(0f, -1f);
        // Onto the edge of an inset box, keeping clear of the corners' buttons and labels.
        const float halfX = 0.44f, halfY = 0.36f;
        float k = 1f / MathF.Max(MathF.Abs(d.X) / halfX, MathF.Abs(d.Y) / halfY);
        var at = new Vector2(0.5f, 0.5f) + d * k;
        pointer.anchorMin = pointer.anchorMax = at;
        pointer.anchoredPosition = Vector2.Zero;
        if (pointerImage.Exists() && pointerSprites.Length > 0)
        {
            float aspect = main.aspect;
            float clockwise = MathF.Atan2(d.X * aspect, d.Y);   // 0 up, positive toward the right
            int n = pointerSprites.Length;
            int i = ((int)MathF.Round(clockwise / (2f * MathF.PI) * n) % n + n) % n;
            pointerImage!.sprite = pointerSprites[i];
        }
    }

    void ShowHealth(CorvalloCarController? car)
    {
        if (!healthFill.Exists() || car == null || car.maxHealth <= 0f) return;
        float share = Math.Clamp(car.CurrentHealth / car.maxHealth, 0f, 1f);
        healthFill!.fillAmount = share;
        healthFill.color = Color.Lerp(wreckedColor, healthyColor, share);
    }

    void FeelHits(GameManager? gm, CorvalloCarController? car)
    {
        if (car != null && car.Knocks != seenKnocks)
        {
            seenKnocks = car.Knocks;
            float hard = Math.Clamp(car.LastKnockSpeed / MathF.Max(0.1f, car.knockFullVolumeSpeed), 0.2f, 1f);
            if (car.LastKnockHurt) flashLeft = flashSeconds * (0.5f + 0.5f * hard);
            if (gm != null && gm.virtualCamera.Exists()) gm.virtualCamera!.Shake(shakeAmplitude * hard, shakeSeconds);
        }
        if (!hitFlash.Exists()) return;
        flashLeft = MathF.Max(0f, flashLeft - Time.UnscaledDeltaTime);
        hitFlash!.color = WithAlpha(hitFlash.color, flashSeconds > 0f ? flashAlpha * flashLeft / flashSeconds : 0f);
    }

    void FadeHint(CorvalloCarController? car)
    {
        if (!steerHint.Exists()) return;
        if (car != null && car.autoDrive && Input.GetMouseButton(0)) steered = true;
        if (!steered || hintAlpha <= 0f) return;
        hintAlpha = MathF.Max(0f, hintAlpha - Time.UnscaledDeltaTime / MathF.Max(0.01f, hintFadeSeconds));
        steerHint!.color = WithAlpha(hintColor, hintColor.A * hintAlpha);
        if (hintAlpha <= 0f) steerHint.gameObject.SetActive(false);
    }

    void ShowResults(GameManager? gm, CorvalloCarController? car)
    {
        var ui = UImanager.instance;
        if (ui == null) return;
        if (ui.IsLevelCompleteShown && !completedSeen)
        {
            completedSeen = true;
            PlayOnce(completeClip);
            int count = gm?.CurrentTargets?.Count ?? 0;
            double seconds = Time.GameTimePrecise - startTime;
            if (runSummary.Exists())
                runSummary!.text = string.Format(CultureInfo.InvariantCulture, "Time {0}:{1:00}   Targets {2} / {2}   Hits {3}",
                    (int)seconds / 60, (int)seconds % 60, count, car?.HitsTaken ?? 0);
            var lm = LevelManager.instance;
            if (completedSubtitle.Exists() && lm != null && lm.data.Count > 0 && lm.currentLevelIndex >= lm.data.Count - 1)
                completedSubtitle!.text = lastLevelSubtitle;
        }
        if (ui.IsLevelFailedShown && !failedSeen)
        {
            failedSeen = true;
            PlayOnce(failClip);
        }
    }

    void PlayOnce(AudioClip? clip)
    {
        if (clip != null && sounds.Exists()) sounds!.PlayOneShot(clip);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

    static Color WithAlpha(Color c, float a) => new(c.R, c.G, c.B, a);
}
