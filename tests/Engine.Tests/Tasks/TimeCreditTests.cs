/*
 * Checks that a tween, delayed call or wait is not charged for the part of a frame that ran before
 * it was made. MakeIn arms a Maker between frames, and the Maker runs the given action once, in
 * the chosen step of the next frame that has that step. The tests then count the frames that
 * follow until the thing ends, at 60, 10 and 2 frames per second. Long frames matter because an
 * error of one frame is half a second at 2 fps. The last test repeats the count on a game clock
 * that has already run for thirty days.
 */
using System.Collections;
using System.Numerics;
using HuntedRoads.Engine.Scene;
using HuntedRoads.Engine.Tasks;
using HuntedRoads.Engine.Tests.Support;
using HuntedRoads.Engine.Timing;
using HuntedRoads.Engine.Tweening;

namespace HuntedRoads.Engine.Tests.Tasks;

/// <summary>Tweens, delayed calls and waits count only the time that passes after they were made.</summary>
public class TimeCreditTests
{
    /// <summary>
    /// Rates turns each value into test cases, so a new value also needs a matching Fire call in
    /// Maker; without one, MakeIn fails its assertion.
    /// </summary>
    public enum Phase { Physics, Update, Task, Late, Gui }

    /// <summary>Makes something in one step of one frame, the way game code does: from a callback or a frame task.</summary>
    sealed class Maker : Behaviour
    {
        public Phase phase;
        public Action? make;

        public void Arm() => armed = true;
        bool armed;

        /// <summary>
        /// The flag is cleared before the action runs, so one Arm gives one call even when a long
        /// frame holds several physics steps. The action must be set before arming.
        /// </summary>
        void Fire(Phase now)
        {
            if (!armed || now != phase) return;
            armed = false;
            make!();
        }

        protected internal override void FixedUpdate() => Fire(Phase.Physics);
        protected internal override void Update() => Fire(Phase.Update);
        protected internal override void LateUpdate() => Fire(Phase.Late);
        protected internal override void OnGUI() => Fire(Phase.Gui);

        protected internal override void Start() => StartCoroutine(EveryFrame());

        /// <summary>
        /// Gives the Task phase its place in the frame: the loop is resumed once per frame and
        /// offers to fire each time.
        /// </summary>
        IEnumerator EveryFrame()
        {
            while (true)
            {
                Fire(Phase.Task);
                yield return null;
            }
        }
    }

    /// <summary>Arms a maker for one step and runs frames of <paramref name="dt"/> until that step has made its thing.</summary>
    static void MakeIn(Harness h, Phase phase, float dt, Action make)
    {
        bool made = false;
        var maker = h.Object("maker").AddComponent<Maker>();
        maker.phase = phase;
        maker.make = () => { made = true; make(); };
        h.Frames(1, 1f / 60f);   // started, its task running
        // Armed between frames, after the warm-up, so the thing is made inside a frame of length
        // dt. The method returns at the end of that frame, and callers count from the next one.
        maker.Arm();
        // A frame can run no physics step; the next one will.
        for (int i = 0; i < 3 && !made; i++) h.Frames(1, dt);
        Assert.True(made);
    }

    /// <summary>
    /// Three rates times five phases give 15 cases, with frames of 1/60, 0.1 and 0.5 s.
    /// </summary>
    public static TheoryData<int, Phase> Rates()
    {
        var data = new TheoryData<int, Phase>();
        foreach (int fps in new[] { 60, 10, 2 })
            foreach (var phase in Enum.GetValues<Phase>())
                data.Add(fps, phase);
        return data;
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_one_second_real_time_delayed_call_fires_on_the_first_frame_at_or_after_one_second(int fps, Phase phase)
    {
        using var h = new Harness();
        float dt = 1f / fps;
        // NaN stands for "not yet", which lets the loop below tell a missing call from one at time
        // zero.
        double made = double.NaN, fired = double.NaN;
        MakeIn(h, phase, dt, () =>
        {
            made = h.Runtime.Time.RealTimeSinceStartupPrecise;
            Tweens.DelayedCall(1f, () => fired = h.Runtime.Time.RealTimeSinceStartupPrecise, ignoreTimeScale: true);
            // The game clock standing still must not matter to a real-time call.
            h.Runtime.Time.TimeScale = 0f;
        });

        int frames = 0;
        // The limit of four seconds' worth of frames turns a call that is never made into a failed
        // count instead of an endless loop.
        while (double.IsNaN(fired) && frames < 4 * fps) { h.Frames(1, dt); frames++; }

        // At 10 fps this is ten frames after the making frame. Charging the making frame to the
        // call would give nine.
        Assert.Equal(fps, frames);
        Assert.InRange(fired - made, 1.0 - 1e-4, 1.0 + 1e-4);
    }

    [Theory]
    [MemberData(nameof(Rates))]
    public void A_half_second_bounce_shows_its_start_in_its_opening_frame_and_ends_at_half_a_second(int fps, Phase phase)
    {
        using var h = new Harness();
        float dt = 1f / fps;
        var panel = h.Object("panel");
        panel.transform.localScale = Vector3.Zero;
        bool done = false;
        MakeIn(h, phase, dt, () =>
            Tweens.Scale(panel.transform, Vector3.One, 0.5f).SetEase(Ease.OutBounce).OnComplete(() => done = true));
        // The frame that made the tween has ended, and the panel must still show the start value.
        Assert.Equal(Vector3.Zero, panel.transform.localScale);

        var scales = new List<float>();
        while (!done && scales.Count < 4 * fps) { h.Frames(1, dt); scales.Add(panel.transform.localScale.X); }

        // The game clock moves at most a third of a second per frame, so at 2 fps the half second takes two frames.
        float gameDt = MathF.Min(dt, h.Runtime.Time.MaximumDeltaTime);
        // Gives 30 frames at 60 fps, 5 at 10 fps and 2 at 2 fps (0.5 / 0.333 = 1.5, rounded up).
        // The small subtraction keeps a rounding error such as 30.000001 from becoming 31.
        Assert.Equal((int)MathF.Ceiling(0.5f / gameDt - 1e-4f), scales.Count);
        Assert.Equal(1f, scales[^1]);
        // The frame before the last must still be short of full size, so the tween did not end
        // early.
        if (scales.Count > 1) Assert.True(scales[^2] < 1f, string.Join(", ", scales));
    }

    [Fact]
    public void A_wait_and_a_tween_made_in_the_same_frame_end_together()
    {
        using var h = new Harness();
        bool waited = false, tweened = false;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(0.5f);
            waited = true;
        }
        MakeIn(h, Phase.Update, 0.1f, () =>
        {
            // This Maker is not armed; it merely serves as a behaviour to run the task on.
            h.Object("host").AddComponent<Maker>().StartCoroutine(Wait());
            Tweens.DelayedCall(0.5f, () => tweened = true, ignoreTimeScale: false);
        });
        // Four frames bring both to 0.4 s, and the fifth ends them together at 0.5 s.
        for (int i = 0; i < 4; i++)
        {
            h.Frames(1, 0.1f);
            Assert.False(waited || tweened, $"ended after {i + 1} frames of 0.1 s");
        }
        h.Frames(1, 0.1f);
        Assert.True(waited);
        Assert.True(tweened);
    }

    [Fact]
    public void After_thirty_days_of_game_clock_ten_seconds_of_frames_move_it_ten_seconds_and_a_five_second_wait_takes_five()
    {
        using var h = new Harness();
        const double thirtyDays = 30 * 24 * 3600.0;
        // One frame carries the clock across the thirty days.
        h.Runtime.Time.MaximumDeltaTime = float.MaxValue;
        h.Frames(1, (float)thirtyDays);
        h.Runtime.Time.MaximumDeltaTime = 1f / 3f;
        double start = h.Runtime.Time.GameTimePrecise;
        Assert.InRange(start, thirtyDays - 1, thirtyDays + 1);

        h.Frames(600);
        Assert.InRange(h.Runtime.Time.GameTimePrecise - start, 10 - 1e-4, 10 + 1e-4);
        // Near 2.6 million a float moves in steps of 0.25 s, so a clock summed in floats would
        // lose frames of 1/60 s altogether. The float reading must equal the precise clock rounded
        // once, hence the zero tolerance.
        Assert.Equal((float)(start + 10), Time.GameTime, 0f);

        int waitedFrames = -1, delayFrames = -1, tweenFrames = -1, frames = 0;
        IEnumerator Wait()
        {
            yield return new WaitForSeconds(5f);
            waitedFrames = frames;
        }
        h.Object("host").AddComponent<Maker>().StartCoroutine(Wait());
        Tweens.DelayedCall(5f, () => delayFrames = frames, ignoreTimeScale: false);
        var go = h.Object("grows");
        Tweens.Scale(go.transform, 2f, 5f).SetEase(Ease.Linear).OnComplete(() => tweenFrames = frames);
        var half = new List<float>();
        while (frames < 400)
        {
            // Counted before the frame runs, so a callback in the n-th frame records n; five
            // seconds at 60 fps must give 300.
            frames++;
            h.Frames(1);
            if (frames == 150) half.Add(go.transform.localScale.X);
        }
        Assert.Equal(300, waitedFrames);
        Assert.Equal(300, delayFrames);
        Assert.Equal(300, tweenFrames);
        // After 150 frames, 2.5 of 5 s, the linear growth from 1 to 2 stands at 1.5.
        Assert.Equal(1.5f, half[0], 3);
    }
}
