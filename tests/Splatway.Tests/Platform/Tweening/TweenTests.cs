/*
 * Checks the static Tweens API from the outside, by letting simulated time pass and reading what
 * the targets have become. The usual path is to create a HeadlessHost, load a scene holding one
 * target, start tweens, advance with RunSeconds or RunFrames, then assert on values, callback
 * counts and IsActive. A tween only moves when the host runs, so the order of starting, advancing
 * and asserting is the substance of each test. The running tweens and GameTime.TimeScale are
 * global, and disposing the host closes each test. Values in mid-flight are compared with a
 * tolerance because frames sample the curve, while most end values are compared exactly.
 */
using System.Numerics;
using Splatway.Platform;
using Splatway.Platform.Scene;
using Splatway.Platform.Timing;
using Splatway.Platform.Tweening;

namespace Splatway.Tests.Platform.Tweening;

/// <summary>
/// Belonging to the "Scene" collection keeps these tests from running beside others that drive
/// scenes. Without it, Tweens.ActiveCount and Tweens.KillAll would also reach tweens started by
/// another test.
/// </summary>
[Collection("Scene")]
public sealed class TweenTests
{
    /// <summary>
    /// A target with no scene object behind it, so colour and fill tweens can be tested through
    /// their interfaces alone. FillAmount starts at 0 and Color at all zeros unless a test sets
    /// them.
    /// </summary>
    private sealed class Swatch : IColorTarget, IFillTarget
    {
        public Vector4 Color { get; set; }

        public float FillAmount { get; set; }
    }

    /// <summary>
    /// Depends on LoadScene running its callback before it returns; otherwise the null-forgiving
    /// return would hand back null. The host must stay alive for as long as the object is used.
    /// </summary>
    private static GameObject NewObject(HeadlessHost host)
    {
        GameObject? go = null;
        host.LoadScene("tween", _ => go = new GameObject("target"));
        return go!;
    }

    [Fact]
    public void MoveStartsAfterItsDelayFromWhereTheTargetThenIsAndEndsExactly()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        Tweens.Move(tr, new Vector3(10f, 0f, 0f), 1f).SetDelay(0.5f).SetEase(Ease.Linear);
        host.RunSeconds(0.25);
        Assert.Equal(Vector3.Zero, tr.Position);
        // Moved by something else during the delay: the tween starts from there.
        tr.Position = new Vector3(0f, 4f, 0f);
        // One second has now passed: 0.5 s of delay and 0.5 s of a 1 s linear move. Halfway from
        // (0, 4, 0) to (10, 0, 0) is (5, 2, 0); had the start been captured at creation, Y would
        // be 0.
        host.RunSeconds(0.75);
        Assert.Equal(5f, tr.Position.X, 0.2f);
        Assert.Equal(2f, tr.Position.Y, 0.2f);
        // Brings the total to 1.6 s, past the end at 1.5 s, so the position must now be the exact
        // target.
        host.RunSeconds(0.6);
        Assert.Equal(new Vector3(10f, 0f, 0f), tr.Position);
        Assert.False(Tweens.IsTweening(tr));
    }

    [Fact]
    public void OneAxisTweensRunSideBySideAndLeaveTheOtherAxesAlone()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        tr.LocalPosition = new Vector3(3f, 0f, 0f);
        tr.LocalScale = new Vector3(1f, 1f, 1f);
        // Three tweens share one transform. Z finishes at 0.25 s while Y runs on to 0.5 s, so a Y
        // tween that wrote back the whole vector it started with would spoil Z, and X would not be
        // left at 3.
        Tweens.LocalMoveY(tr, 7.5f, 0.5f);
        Tweens.LocalMoveZ(tr, -2f, 0.25f);
        Tweens.ScaleY(tr, 1.25f, 0.5f);
        host.RunSeconds(0.6);
        Assert.Equal(new Vector3(3f, 7.5f, -2f), tr.LocalPosition);
        Assert.Equal(new Vector3(1f, 1.25f, 1f), tr.LocalScale);
    }

    /// <summary>
    /// The names select a branch in the test's switches, where anything other than "position" or
    /// "scale" is treated as rotation. A new kind therefore needs its own branches and its own
    /// threshold.
    /// </summary>
    public static TheoryData<string> PunchKinds() => ["position", "scale", "rotation"];

    [Theory]
    [MemberData(nameof(PunchKinds))]
    public void PunchSwingsOutAndEndsExactlyWhereItStarted(string kind)
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        tr.LocalPosition = new Vector3(1f, 2f, 3f);
        tr.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        tr.LocalRotation = MathUtil.Euler(10f, 20f, 30f);
        Vector3 startPos = tr.LocalPosition;
        Vector3 startScale = tr.LocalScale;
        Quaternion startRot = tr.LocalRotation;
        Tween t = kind switch
        {
            "position" => Tweens.PunchPosition(tr, new Vector3(0f, 1f, 0f), 0.5f, 10, 1f),
            "scale" => Tweens.PunchScale(tr, new Vector3(0.1f, 0.1f, 0.1f), 0.5f, 10, 1f),
            _ => Tweens.PunchRotation(tr, new Vector3(5f, 5f, 5f), 0.5f, 10, 1f),
        };
        // Largest distance from the start seen on any update, in units for position and scale and
        // in degrees for rotation. It is needed because a punch that never moved would also end
        // where it started.
        float widest = 0f;
        t.OnUpdate(() => widest = MathF.Max(widest, kind switch
        {
            "position" => Vector3.Distance(tr.LocalPosition, startPos),
            "scale" => Vector3.Distance(tr.LocalScale, startScale),
            _ => MathUtil.Angle(tr.LocalRotation, startRot),
        }));
        host.RunSeconds(0.55);
        Assert.False(t.IsActive);
        // The factors approximate the length of each punch vector: (5, 5, 5) is about 8.6 long,
        // (0.1, 0.1, 0.1) about 0.17 and (0, 1, 0) exactly 1. The swing must exceed 30% of that,
        // for example about 2.6 degrees for rotation.
        Assert.True(widest > 0.3f * (kind == "rotation" ? 8.6f : kind == "scale" ? 0.17f : 1f), $"the punch barely moved: {widest}");
        Assert.Equal(startPos, tr.LocalPosition);
        Assert.Equal(startScale, tr.LocalScale);
        // Compared by angle, since two quaternions can differ in rounding or sign and still be the
        // same rotation.
        Assert.True(MathUtil.Angle(startRot, tr.LocalRotation) < 0.01f);
    }

    [Fact]
    public void PunchWithoutElasticityNeverSwingsPastItsStart()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        float lowest = 0f;
        float highest = 0f;
        // The last argument is 0 here and 1 in the test above, and it decides whether the punch
        // swings through to the far side. Both extremes start at 0, the target's own height, so
        // lowest can only change if Y goes negative.
        Tweens.PunchPosition(tr, new Vector3(0f, 1f, 0f), 1f, 5, 0f)
            .OnUpdate(() => { lowest = MathF.Min(lowest, tr.LocalPosition.Y); highest = MathF.Max(highest, tr.LocalPosition.Y); });
        host.RunSeconds(1.1);
        Assert.True(lowest >= 0f, $"went below the start: {lowest}");
        Assert.True(highest > 0.7f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void JumpRisesToItsHeightEachHopAndLandsOnTheTarget(int jumps)
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        var to = new Vector3(6f, 0f, 12f);
        var peaks = new List<float>();
        float last = 0f;
        bool rising = false;
        Tween t = Tweens.Jump(tr, to, 4f, jumps, 1.5f).SetEase(Ease.InBack);
        t.OnUpdate(() =>
        {
            // Y alone measures the hop, because the start and the landing point are both at height
            // 0.
            float y = tr.Position.Y;
            if (rising && y < last)
            {
                // The first falling sample after a rise shows that the one before it was the top:
                // heights of 3.8, 3.99 and 3.9 record 3.99.
                peaks.Add(last);
            }
            rising = y > last;
            last = y;
        });
        host.RunSeconds(1.6);
        Assert.Equal(jumps, peaks.Count);
        // Frames seldom land exactly on the top of the arc, so a sampled peak may fall a little
        // short of 4; the upper bound leaves room only for rounding.
        Assert.All(peaks, p => Assert.InRange(p, 3.9f, 4.001f));
        Assert.Equal(to, tr.Position);
    }

    [Fact]
    public void ShakeStaysWithinItsStrengthAndEndsExactlyAtTheStart()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        tr.LocalPosition = new Vector3(0f, 5f, -10f);
        Vector3 start = tr.LocalPosition;
        float widest = 0f;
        int moves = 0;
        Vector3 previous = start;
        // The strength applies per axis, so X and Y may each reach 0.5 while Z, with strength 0,
        // must not change at all. The checks run on every update because a stray frame would not
        // show in the final position.
        Tweens.ShakePosition(tr, 1f, new Vector3(0.5f, 0.5f, 0f), 10, 90f, fadeOut: true).OnUpdate(() =>
        {
            Vector3 d = tr.LocalPosition - start;
            Assert.InRange(MathF.Abs(d.X), 0f, 0.5f);
            Assert.InRange(MathF.Abs(d.Y), 0f, 0.5f);
            Assert.Equal(0f, d.Z);
            widest = MathF.Max(widest, d.Length());
            // Counts the updates on which the position really changed, so a shake that holds still
            // for long stretches fails the check for more than 30 moves.
            moves += tr.LocalPosition != previous ? 1 : 0;
            previous = tr.LocalPosition;
        });
        host.RunSeconds(1.1);
        Assert.True(widest > 0.2f);
        Assert.True(moves > 30);
        Assert.Equal(start, tr.LocalPosition);
    }

    /// <summary>
    /// Each yoyo play reverses the one before: two plays end back at 0 and three end at 10. A
    /// restart plays from 0 every time, so it ends at 10 whatever the count.
    /// </summary>
    [Theory]
    [InlineData(2, LoopType.Yoyo, 0f)]
    [InlineData(3, LoopType.Yoyo, 10f)]
    [InlineData(2, LoopType.Restart, 10f)]
    public void FiniteLoopsEndWhereTheirLastPlayEnds(int loops, LoopType type, float endX)
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        int completions = 0;
        Tweens.MoveX(tr, 10f, 0.5f).SetEase(Ease.Linear).SetLoops(loops, type).OnComplete(() => completions++);
        host.RunSeconds(0.6);
        // A fifth into the second play: a yoyo is on its way back, a restart has begun again.
        Assert.Equal(type == LoopType.Yoyo ? 8f : 2f, tr.Position.X, 0.25f);
        // Total time becomes 1.6 s for two loops and 2.1 s for three, which is 0.6 s past the end.
        // That is longer than one play, so an extra loop would have time to show. OnComplete must
        // fire once for the whole run, not once per play.
        host.RunSeconds(0.5 * loops);
        Assert.Equal(endX, tr.Position.X);
        Assert.Equal(1, completions);
    }

    [Fact]
    public void EndlessYoyoKeepsGoingAndCompletesToItsTarget()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        Tween t = Tweens.ScaleY(tr, 1.1f, 1f).SetDelay(0.5f).SetEase(Ease.InOutBack).SetLoops(-1, LoopType.Yoyo);
        // After the 0.5 s delay, 19.75 one-second plays have passed, so the twentieth is on its
        // way back towards 1.
        host.RunSeconds(20.25);
        Assert.True(t.IsActive);
        // Wider than the 1 to 1.1 travel because InOutBack overshoots at both ends.
        Assert.InRange(tr.LocalScale.Y, 0.9f, 1.2f);
        // An endless tween has no last play, so completing it goes to the tween's target of 1.1,
        // even though the current play is heading back to 1.
        Assert.Equal(1, Tweens.Complete(tr, withCallbacks: false));
        Assert.Equal(1.1f, tr.LocalScale.Y);
        Assert.False(t.IsActive);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void CompletingATargetJumpsEachOfItsTweensToTheEnd(bool withCallbacks)
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        Transform other = new GameObject("other").Transform;
        int done = 0;
        Tweens.Move(tr, new Vector3(1f, 2f, 3f), 2f).OnComplete(() => done++);
        // Still waiting out its delay when Complete is called, which shows that tweens not yet
        // started are also counted and taken to their end.
        Tweens.Scale(tr, 0f, 2f).SetDelay(1f).OnComplete(() => done++);
        Tween untouched = Tweens.Move(other, Vector3.One, 2f);
        host.RunFrames(3);
        Assert.Equal(2, Tweens.Complete(tr, withCallbacks));
        Assert.Equal(new Vector3(1f, 2f, 3f), tr.Position);
        Assert.Equal(Vector3.Zero, tr.LocalScale);
        Assert.Equal(withCallbacks ? 2 : 0, done);
        Assert.False(Tweens.IsTweening(tr));
        Assert.True(untouched.IsActive);
        // Running on past the length of the move shows that completed tweens do not call back a
        // second time, and that suppressed callbacks are not merely postponed.
        host.RunSeconds(2.5);
        Assert.Equal(withCallbacks ? 2 : 0, done);
    }

    [Fact]
    public void KillStopsWhereItStandsWithoutCallbacks()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        int calls = 0;
        Tween t = Tweens.MoveX(tr, 10f, 1f).SetEase(Ease.Linear).OnComplete(() => calls++);
        Tweens.RotateBy(tr, new Vector3(0f, 360f, 0f), 1f).OnComplete(() => calls++);
        host.RunSeconds(0.5);
        // Ends only the move. The rotation on the same transform survives, which is why
        // Tweens.Kill(tr) then reports exactly 1.
        t.Kill();
        float x = tr.Position.X;
        Assert.Equal(1, Tweens.Kill(tr));
        host.RunSeconds(1);
        Assert.Equal(x, tr.Position.X);
        Assert.InRange(x, 4f, 6f);
        Assert.Equal(0, calls);
        Assert.False(t.IsActive);
    }

    [Fact]
    public void ADestroyedTargetStopsItsTweensWithoutBeingTouched()
    {
        using var host = new HeadlessHost();
        GameObject go = NewObject(host);
        int updates = 0;
        int completions = 0;
        Tweens.Move(go.Transform, new Vector3(10f, 0f, 0f), 1f).OnUpdate(() => updates++).OnComplete(() => completions++);
        // Passing the object ties the timer to its lifetime, so destroying it must also prevent
        // this completion.
        Tweens.Timer(0.5f, go).OnComplete(() => completions++);
        host.RunFrames(5);
        go.Destroy();
        // One frame passes before the counts are taken, so whatever happens in the frame of the
        // destruction is not mistaken for a later update.
        host.RunFrame();
        int updatesAtDestroy = updates;
        Vector3 where = go.Transform.Position;
        Assert.False(go.IsAlive);
        host.RunSeconds(1.5);
        Assert.Equal(updatesAtDestroy, updates);
        Assert.Equal(where, go.Transform.Position);
        Assert.Equal(0, completions);
        Assert.Equal(0, Tweens.Complete(go.Transform));
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void AHandleKeptAfterItsTweenEndedCannotDriveTheTweenThatReusesItsState()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        Tween old = Tweens.MoveX(tr, 1f, 0.1f);
        host.RunSeconds(0.2);
        Assert.False(old.IsActive);

        int completions = 0;
        Tween fresh = Tweens.MoveX(tr, 5f, 0.5f).SetEase(Ease.Linear).OnComplete(() => completions++);
        // The rest of the test rests on this: both handles must share one state object, or the
        // calls through the old handle would prove nothing.
        Assert.Same(old.core, fresh.core);
        old.Kill();
        old.Complete();
        // Each call would leave a trace if it got through: the delay would keep the new tween from
        // finishing within 0.6 s, and the callback would add 100 to the count.
        old.SetDelay(10f).SetEase(Ease.InBack).OnComplete(() => completions += 100);
        Assert.Null(old.Target);
        Assert.NotEqual(old, fresh);

        Assert.True(fresh.IsActive);
        host.RunSeconds(0.6);
        Assert.Equal(5f, tr.Position.X);
        Assert.Equal(1, completions);
        Assert.False(default(Tween).IsActive);
    }

    [Fact]
    public void RealTimeTweensRunWhileGameTimeStandsStill()
    {
        using var host = new HeadlessHost();
        var game = new Swatch();
        var real = new Swatch();
        Tweens.Fill(game, 1f, 0.5f);
        Tweens.Fill(real, 1f, 0.5f).SetRealTime();
        // Freezes game time for both tweens. RunSeconds still advances real time, so only the
        // tween marked with SetRealTime gets through its 0.5 s.
        GameTime.TimeScale = 0f;
        host.RunSeconds(0.6);
        Assert.Equal(0f, game.FillAmount);
        Assert.Equal(1f, real.FillAmount);
    }

    [Fact]
    public void ColourFadeAndFillAnimateTheirTargets()
    {
        using var host = new HeadlessHost();
        var body = new Swatch { Color = new Vector4(0.2f, 0.4f, 0.6f, 1f) };
        var text = new Swatch { Color = new Vector4(1f, 0f, 0f, 1f) };
        var icon = new Swatch();
        Tweens.Color(body, new Vector4(1f, 1f, 1f, 0.8f), 0.5f);
        // Without From(0) the fade would run from the current alpha of 1 to 1 and nothing would be
        // seen to change.
        Tweens.Fade(text, 1f, 0.15f).From(0f).SetEase(Ease.Linear);
        Tweens.Fill(icon, 0.25f, 1f).From(0.05f).SetDelay(0.5f).SetEase(Ease.OutFlash);
        host.RunFrames(3);
        // On a linear 0.15 s fade this range means 0.03 to 0.075 s has passed. The colour channels
        // must stay put, as a fade writes only W.
        Assert.InRange(text.Color.W, 0.2f, 0.5f);
        Assert.Equal(new Vector3(1f, 0f, 0f), new Vector3(text.Color.X, text.Color.Y, text.Color.Z));
        // Long enough for the slowest of the three, the fill, which ends at 0.5 + 1 = 1.5 s.
        host.RunSeconds(1.6);
        Assert.Equal(new Vector4(1f, 1f, 1f, 0.8f), body.Color);
        Assert.Equal(1f, text.Color.W);
        Assert.Equal(0.25f, icon.FillAmount);
    }

    [Fact]
    public void RotationsTurnTheShortWayOrAllTheWayRoundWhenRelative()
    {
        using var host = new HeadlessHost();
        Transform shortWay = NewObject(host).Transform;
        Transform spin = new GameObject("spin").Transform;
        Tweens.Rotate(shortWay, new Vector3(0f, 270f, 0f), 1f).SetEase(Ease.Linear);
        Tweens.RotateBy(spin, new Vector3(0f, 360f, 0f), 1f).SetEase(Ease.Linear);
        // Halfway is the only telling moment. The short way to 270 is -90, so it stands at -45,
        // read as 315, where the long way would give 135. The full turn ends where it began, so
        // only the 180 here proves that it turned.
        host.RunSeconds(0.5);
        Assert.Equal(315f, shortWay.EulerAngles.Y, 1f);
        Assert.Equal(180f, MathUtil.Angle(spin.LocalRotation, Quaternion.Identity), 1f);
        host.RunSeconds(0.6);
        Assert.Equal(270f, shortWay.EulerAngles.Y, 0.01f);
        Assert.True(MathUtil.Angle(spin.LocalRotation, Quaternion.Identity) < 0.05f);
    }

    [Fact]
    public void CallbacksMayStartKillOrCompleteTweensInTheMiddleOfAFrame()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        bool downStarted = false;
        Tweens.LocalMoveY(tr, 7.5f, 0.5f).SetEase(Ease.OutFlash).OnComplete(() =>
        {
            downStarted = true;
            Tweens.LocalMoveY(tr, 0f, 0.5f).SetEase(Ease.InFlash);
        });
        // KillAll runs from inside a timer's own completion at 0.25 s, while the move is still
        // under way, so the move's callback must never start the downward tween.
        Tweens.Timer(0.25f).OnComplete(Tweens.KillAll);
        host.RunSeconds(0.3);
        Assert.Equal(0, Tweens.ActiveCount);
        Assert.False(downStarted);

        // The downward tween is created while the upward one is completing. Together they take
        // about 1 s, inside the 1.2 s that follow.
        Tweens.LocalMoveY(tr, 7.5f, 0.5f).OnComplete(() => Tweens.LocalMoveY(tr, 0f, 0.5f));
        host.RunSeconds(1.2);
        Assert.Equal(0f, tr.LocalPosition.Y);

        // Completing a target whose first tween's callback stops everything: the walk goes on safely.
        Tweens.MoveX(tr, 1f, 1f).OnComplete(Tweens.KillAll);
        Tweens.MoveZ(tr, 1f, 1f);
        Tweens.Timer(1f);
        // Only the X tween is completed and counted. Its callback kills the Z tween before its
        // turn, so Z stays at 0, and the unrelated timer goes too.
        Assert.Equal(1, Tweens.Complete(tr));
        Assert.Equal(1f, tr.Position.X);
        Assert.Equal(0f, tr.Position.Z);
        host.RunFrame();
        Assert.Equal(0, Tweens.ActiveCount);
    }

    [Fact]
    public void BadArgumentsAreRefusedWithAClearMessage()
    {
        using var host = new HeadlessHost();
        Transform tr = NewObject(host).Transform;
        Assert.Throws<ArgumentNullException>(() => Tweens.Move(null!, Vector3.One, 1f));
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.Move(tr, Vector3.One, float.NaN));
        Assert.Contains("finite duration", e.Message, StringComparison.Ordinal);
        // A refused call must leave nothing registered behind it.
        Assert.Equal(0, Tweens.ActiveCount);
        // A negative length counts as none: the tween ends on the next frame.
        Tweens.Move(tr, Vector3.One, -1f);
        host.RunFrame();
        Assert.Equal(Vector3.One, tr.Position);
    }
}
