/*
 * Builds a stage from fixed tables: one row per stage for the hand with its counters and for the
 * floors, and as many rows as needed for bottles, balls and steps. StageSet first puts the shared
 * actors and counters into a neutral state, then applies the rows that carry the current stage
 * number through the small lookup and floor helpers. MaskManager calls it while the screen is
 * covered, so the half-built scene is not seen. It writes through references that Start fills in,
 * so Start has to have run. To change a stage, edit its rows in the tables that mention it; the
 * code above them stays the same.
 */
using System.Globalization;
using System.Numerics;
using Karvella.Engine;

namespace Karvella;

public sealed partial class GameManager
{
    /// <summary>
    /// Lays out the stage in <see cref="TitleManager._stage_c"/> inside the running scene: every actor is
    /// reset, the ones this stage uses are placed and configured, and the counters are set for the attempt.
    /// Runs while the screen is covered; the play state is left to the caller.
    /// </summary>
    public void StageSet()
    {
        // Read once, so the whole lay-out works from one number. A caller that moves to another
        // stage has to store the new number before the cover is complete: BaseSet(2) on the mask
        // lays the stage out at once, BaseSet(1) after 0.5 of closing time.
        var stage = TitleManager._stage_c;

        // Common reset. Floor looks, the places of "Floor2" and "Floor3" and the slide limit carry over.
        _Stage_g.Text = StageLabel(stage);
        // The object's turn and the manager's own tilt are separate values, so both are cleared.
        // The tilt is replaced from the stage's row further down, for example by -8 in stage 10.
        _Hand.Rotation = 0;
        _HandManager._rot = 0;
        // A bottle or ball that was falling when the last attempt ended would carry that speed into this one:
        // a bottle set up to hang would sink away still falling, and one set on the floor would slam into it.
        Stop(_Bottle1Manager._rb2D);
        Stop(_Bottle2Manager._rb2D);
        Stop(_Bottle3Manager._rb2D);
        Stop(_Bottle4Manager._rb2D);
        Stop(_IronBall1Manager._rb2D);
        Stop(_IronBall2Manager._rb2D);
        // Bottles, balls and steps start switched off, and only a row of this stage switches one
        // on again. Going from stage 39 with four bottles to stage 40 with one therefore leaves
        // just Bottle1 standing, with no leftovers to clean up.
        _Bottle1.SetActive(false);
        _Bottle2.SetActive(false);
        _Bottle3.SetActive(false);
        _Bottle4.SetActive(false);
        _IronBall1.SetActive(false);
        _IronBall2.SetActive(false);
        // This level default lasts only for a number outside the table. For stages 1 to 50
        // FloorSet runs on Floor1 again and either moves it, as in stage 10 (y -3.19, turned -8),
        // or switches it off, as in stage 30.
        _Floor1.SetActive(true);
        _Floor1.Position = new Vector3(0, -4.3f, 0);
        _Floor1.Rotation = 0;
        _Floor2.SetActive(false);
        _Floor3.SetActive(false);
        _Step1.SetActive(false);
        _Step2.SetActive(false);
        // This first group is overwritten from the hand row below; stage 20, for instance, ends
        // with 1, 1 and 0.
        _change1_st = 0;
        _re1 = 0;
        _rot1 = 0;
        // The second group has no columns in HandRow, so these zeros are what a stage starts with.
        // Giving a stage another starting value would need new columns and assignments beside
        // those of the first group.
        _change2_st = 0;
        _re2 = 0;
        _rot2 = 0;

        // A number outside the fifty stages lays out nothing and keeps the target count.
        if (stage >= 1 && stage <= LastStage)
        {
            var hand = HandOf(stage);
            // The tilt is stored before BaseSet is called, here and for the bottles, so whatever
            // BaseSet works out from it uses this stage's value and not the zero or the tilt left
            // from before. Keep that order.
            _HandManager._rot = hand.Rot;
            _HandManager.BaseSet(hand.No, true, hand.Px, hand.Py, hand.OnTp);

            // A load set on the palm keeps the pull it has: after a drop earlier in the visit, a stronger one than a
            // fresh load's (noted for "watch how", which the demonstration cannot show with it).
            var keptPull = false;
            // The whole table is scanned because a stage may own several rows, up to four in
            // stages 38 and 39. Each matching row is applied, so two rows for the same bottle in
            // one stage would both run and the later one would win.
            foreach (var b in Bottles)
            {
                if (b.Stage != stage) continue;
                var (bottle, manager) = BottleNumbered(b.Bottle);
                bottle.SetActive(true);
                manager._rot = b.Rot;
                manager.BaseSet(b.No, b.Px, b.Py, b.SlideTp, b.SlideNo, b.SlideWait, b.FallTp, b.FallNo);
                // The hanging bottles are turned a little without changing the tilt a cut needs.
                if (b.TurnAfter is { } turn) bottle.Rotation = turn;
                // Read after BaseSet, so it tests the pull the bottle will really start with. Only
                // fall types 3 and 4 count, which the table uses in stages 49 and 50. In stage 50
                // one heavier bottle out of the two is enough, because the result is or-ed
                // together; a pull equal to the fresh one does not count.
                if (b.FallTp is 3 or 4) keptPull |= bottle.Require<PhysicsBody>().GravityScale > MainSceneActors.BottleGravity;
            }

            foreach (var b in Balls)
            {
                if (b.Stage != stage) continue;
                // Number 1 picks the first ball and any other number the second, so rows must hold
                // 1 or 2.
                var (ball, manager) = b.Ball == 1 ? (_IronBall1, _IronBall1Manager) : (_IronBall2, _IronBall2Manager);
                ball.SetActive(true);
                manager.BaseSet(b.Px, b.Py, b.WaitT, b.SetTp);
                // Set type 3 is the ball's counterpart of the palm-laid bottles. Only stage 48
                // uses it, where the ball shares the hand's x of -3.7 and starts 0.8 above it; the
                // balls with type 1 leave the flag alone.
                if (b.SetTp == 3) keptPull |= ball.Require<PhysicsBody>().GravityScale > MainSceneActors.BallGravity;
            }
            // Stored for each stage in range, false included, so a true left by an earlier lay-out
            // does not outlive it. A number out of range skips this and the old value stays.
            Demonstration._kept_pull = keptPull;

            // The three cells are always handed over, null ones too, because a null cell is what
            // switches a floor off. This is how stages 45 to 47 and 49 to 50 lose Floor1 again
            // after the reset switched it on.
            var floors = FloorsOf(stage);
            FloorSet(_Floor1, _Floor1Manager, floors.Floor1);
            FloorSet(_Floor2, _Floor2Manager, floors.Floor2);
            FloorSet(_Floor3, _Floor3Manager, floors.Floor3);

            foreach (var s in Steps)
            {
                if (s.Stage != stage) continue;
                var (step, manager) = s.Step == 1 ? (_Step1, _Step1Manager) : (_Step2, _Step2Manager);
                step.SetActive(true);
                // A step's BaseSet takes no coordinates, so the place is set here, while bottles
                // and balls get theirs through BaseSet. The step's row names the bottle it belongs
                // to, and the tables keep the two aligned: in stage 32 step 1 is at (3, -9) and
                // bottle 1 at (3, -8.5), half a unit higher. Move both rows together.
                step.Position = new Vector3(s.X, s.Y, 0);
                manager.BaseSet(s.Tp, s.BottleNo, s.UpNo);
            }

            // In the tables this number equals the stage's bottle rows plus its ball rows: stage
            // 44 has two of each and a count of 4, stage 40 has one of each and a count of 2.
            // Adding or removing a bottle or ball therefore calls for a matching change in the
            // hand row.
            _clear_c = hand.ClearC;
            _change1_st = hand.Change1St;
            _re1 = hand.Re1;
            _rot1 = hand.Rot1;
            // Only stages 24 to 29 give a limit, and they are the ones whose bottles have a
            // nonzero slide_tp. The limit equals the number of those bottles: 1 in stages 24 and
            // 25, 2 in stages 26 to 29.
            if (hand.SlideCb is { } slideCb) _slide_cb = slideCb;
        }

        // Starts at 1 because the slide numbers in the bottle rows count from 1, 0 being used for
        // bottles that do not slide. These last three resets also run for a number out of range.
        _slide_set_c = 1;
        _slide_end_c = 0;
        // Cleared with each lay-out, so the reason for the last failure is not carried into the
        // new attempt.
        FailReason.Clear();
    }

    /// <summary>The number of stages laid out below; the last stage's number.</summary>
    public const int LastStage = 50;

    /// <summary>"STAGE n", made once for each of the fifty: laying a stage out again allocates nothing.</summary>
    private static string StageLabel(int stage)
        => stage >= 1 && stage <= LastStage ? StageLabels[stage - 1] : StagePlayTexts.StagePrefix + stage.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Entry 0 belongs to stage 1, hence the minus one in StageLabel. The size follows LastStage,
    /// so raising that constant lengthens this list too, but the tables below need their new rows
    /// by hand.
    /// </summary>
    private static readonly string[] StageLabels = Enumerable.Range(1, LastStage)
        .Select(n => StagePlayTexts.StagePrefix + n.ToString(CultureInfo.InvariantCulture)).ToArray();

    // Looked up by a loop, not a predicate, which would allocate at every lay-out; a stage without a row gets the empty row.
    private static HandRow HandOf(int stage)
    {
        // The first matching row wins and the search stops there, so a second row for the same
        // stage would have no effect, unlike in the bottle, ball and step tables.
        foreach (var r in Hands) if (r.Stage == stage) return r;
        return default;
    }

    private static FloorRow FloorsOf(int stage)
    {
        foreach (var r in Floors) if (r.Stage == stage) return r;
        // The empty row has three null cells, so a stage missing from the table would have all of
        // its floors switched off.
        return default;
    }

    /// <summary>
    /// Returns the object and its manager as a pair, so a caller cannot combine one bottle with
    /// another's manager. Any number other than 1 to 3 gives Bottle4; rows must keep to 1 to 4.
    /// </summary>
    private (SceneObject, BottleManager) BottleNumbered(int no) => no switch
    {
        1 => (_Bottle1, _Bottle1Manager),
        2 => (_Bottle2, _Bottle2Manager),
        3 => (_Bottle3, _Bottle3Manager),
        _ => (_Bottle4, _Bottle4Manager),
    };

    /// <summary>
    /// Clears only the motion. Place, turn and gravity scale are left as they are, which is why
    /// StageSet looks at the gravity scale separately for loads laid on the palm.
    /// </summary>
    private static void Stop(PhysicsBody body)
    {
        body.LinearVelocity = Vector2.Zero;
        body.AngularVelocity = 0;
    }

    /// <summary>
    /// Applies one table cell to one floor. Null switches the floor off and leaves its look, place
    /// and turn untouched for the next time it is used.
    /// </summary>
    private static void FloorSet(SceneObject floor, FloorManager manager, FloorCell? cell)
    {
        if (cell is not { } c)
        {
            floor.SetActive(false);
            return;
        }
        floor.SetActive(true);
        // Without a look the manager is not called and the floor keeps the one it has. Since looks
        // survive the reset, a plain stage has to ask for look 1 explicitly, or it would stay icy
        // after stage 29.
        if (c.Look is { } look) manager.BaseSet(look);
        floor.Position = new Vector3(c.X, c.Y, 0);
        // A null turn keeps the present angle. StageSet levels only Floor1 beforehand, so for
        // Floor2 and Floor3 that is the angle they last had.
        if (c.Rot is { } rot) floor.Rotation = rot;
    }

    // ---- the fifty stages ---------------------------------------------------------------------

    /// <summary>The hand and the counters: one row per stage. A null slide limit leaves the last one.</summary>
    private readonly record struct HandRow(int Stage, float Rot, int No, float Px, float Py, int OnTp,
        int ClearC, int Change1St, int Re1, int Rot1, int? SlideCb);

    /// <summary>One bottle of a stage; <see cref="TurnAfter"/> turns its object after it is set up.</summary>
    private readonly record struct BottleRow(int Stage, int Bottle, float Rot, int No, float Px, float Py,
        int SlideTp, int SlideNo, int SlideWait, int FallTp, int FallNo, float? TurnAfter);

    /// <summary>
    /// WaitT is set per ball, so two balls of one stage can differ: stage 44 gives 0.5 to the first
    /// and 2.5 to the second.
    /// </summary>
    private readonly record struct BallRow(int Stage, int Ball, float Px, float Py, float WaitT, int SetTp);

    /// <summary>A floor in use: its look (null: no look set), place, and rotation (null: kept).</summary>
    private readonly record struct FloorCell(int? Look, float X, float Y, float? Rot);

    /// <summary>The three floors of a stage; a null cell is a floor not in use.</summary>
    private readonly record struct FloorRow(int Stage, FloorCell? Floor1, FloorCell? Floor2, FloorCell? Floor3);

    /// <summary>
    /// BottleNo refers to a bottle row of the same stage, so renumbering bottles means changing the
    /// steps as well.
    /// </summary>
    private readonly record struct StepRow(int Stage, int Step, float X, float Y, int Tp, int BottleNo, int UpNo);

    /// <summary>
    /// The three shorthands differ only in the look they fix: 1 here, 2 for Ice, and null for
    /// NoLook, which the table uses for Floor3 alone.
    /// </summary>
    private static FloorCell Plain(float x, float y, float? rot) => new(1, x, y, rot);
    private static FloorCell Ice(float x, float y, float? rot) => new(2, x, y, rot);
    private static FloorCell NoLook(float x, float y, float? rot) => new(null, x, y, rot);
    /// <summary>
    /// Typed nulls that let the floor table read as words: Off is a whole floor not in use, Kept is
    /// only a turn to leave alone.
    /// </summary>
    private static FloorCell? Off => null;
    private static float? Kept => null;

    //   stage, hand _rot, _no, px, py, on_tp, _clear_c, _change1_st, _re1, _rot1, _slide_cb
    private static readonly HandRow[] Hands =
    {
        new( 1,  0f, 1, -3.7f, -0.8f, 0, 1, 0, 0, 0, null),
        new( 2,  0f, 1, -5.8f, -0.8f, 0, 1, 0, 0, 0, null),
        new( 3,  0f, 2,  3.6f, -0.8f, 0, 1, 0, 0, 0, null),
        new( 4,  0f, 2,  5.8f, -0.8f, 0, 1, 0, 0, 0, null),
        new( 5,  0f, 1, -4.5f, -0.8f, 0, 2, 0, 0, 0, null),
        new( 6,  0f, 1, -4.5f, -0.8f, 0, 2, 0, 0, 0, null),
        new( 7,  0f, 2,  4.5f, -0.8f, 0, 2, 0, 0, 0, null),
        new( 8,  0f, 2,    5f, -0.8f, 0, 2, 0, 0, 0, null),
        new( 9,  0f, 2,    0f, -0.8f, 0, 2, 1, 1, 0, null),
        new(10, -8f, 1, -3.7f, -0.5f, 0, 1, 0, 0, 0, null),
        new(11, -8f, 1, -5.8f,    1f, 0, 1, 0, 0, 0, null),
        new(12, -8f, 2,  3.7f,   -1f, 0, 1, 0, 0, 0, null),
        new(13, -8f, 2,  5.8f,   -1f, 0, 1, 0, 0, 0, null),
        new(14, -8f, 1,   -6f, -0.5f, 0, 2, 1, 0, 1, null),
        new(15,  8f, 2,    6f, -0.5f, 0, 2, 1, 0, 2, null),
        new(16,  0f, 1, -5.5f, -0.8f, 0, 3, 0, 0, 0, null),
        new(17,  0f, 1,   -6f, -0.8f, 0, 3, 0, 0, 0, null),
        new(18,  0f, 2,  5.5f, -0.8f, 0, 3, 0, 0, 0, null),
        new(19,  0f, 2,    6f, -0.8f, 0, 3, 0, 0, 0, null),
        new(20,  0f, 2,  1.5f, -0.8f, 0, 3, 1, 1, 0, null),
        new(21, -8f, 1, -5.5f, -0.5f, 0, 3, 2, 0, 1, null),
        new(22,  8f, 2,  5.5f, -0.5f, 0, 3, 2, 0, 2, null),
        new(23,  0f, 1,   -3f, -0.8f, 0, 2, 1, 2, 0, null),
        new(24,  0f, 1, -3.7f, -0.8f, 0, 1, 0, 0, 0,    1),
        new(25,  0f, 2,  3.6f, -0.8f, 0, 1, 0, 0, 0,    1),
        new(26,  0f, 1, -3.7f, -0.8f, 0, 2, 0, 0, 0,    2),
        new(27,  0f, 2,  3.7f, -0.8f, 0, 2, 0, 0, 0,    2),
        new(28,  0f, 1,    0f, -0.8f, 0, 2, 1, 2, 0,    2),
        new(29,  0f, 2,    0f, -0.8f, 0, 2, 1, 1, 0,    2),
        new(30,  0f, 1, -3.7f, -0.8f, 0, 1, 0, 0, 0, null),
        new(31,  0f, 2,  3.7f, -0.8f, 0, 1, 0, 0, 0, null),
        new(32,  0f, 1,    0f, -0.8f, 0, 2, 1, 2, 0, null),
        new(33,  0f, 1,   -4f, -0.8f, 0, 2, 1, 2, 0, null),
        new(34,  0f, 1, -3.7f, -0.8f, 0, 1, 0, 0, 0, null),
        new(35,  0f, 2,  3.7f, -0.8f, 0, 1, 0, 0, 0, null),
        new(36,  0f, 1,    0f, -0.8f, 0, 2, 1, 2, 0, null),
        new(37,  0f, 1,   -4f, -0.8f, 0, 2, 1, 2, 0, null),
        new(38,  0f, 1,   -6f, -0.8f, 0, 4, 0, 0, 0, null),
        new(39,  0f, 2,    6f, -0.8f, 0, 4, 0, 0, 0, null),
        new(40,  0f, 1, -3.7f, -0.8f, 0, 2, 0, 0, 0, null),
        new(41,  0f, 1, -3.7f, -0.8f, 0, 2, 0, 0, 0, null),
        new(42,  0f, 1, -3.7f, -0.8f, 0, 2, 0, 0, 0, null),
        new(43,  0f, 2,    0f, -0.8f, 0, 3, 2, 1, 0, null),
        new(44,  0f, 1,    0f, -0.8f, 0, 4, 1, 1, 0, null),
        new(45,  0f, 1, -3.7f, -0.8f, 0, 1, 0, 0, 0, null),
        new(46,  0f, 1, -3.7f, -0.8f, 0, 2, 1, 2, 0, null),
        new(47,  0f, 1,    0f, -0.8f, 0, 2, 1, 2, 0, null),
        new(48,  0f, 1, -3.7f, -0.8f, 1, 2, 0, 0, 0, null),
        new(49,  0f, 1,    0f,    0f, 2, 1, 0, 0, 0, null),
        new(50,  0f, 1,    0f,    0f, 2, 2, 1, 2, 0, null),
    };

    //   stage, bottle, _rot, no, px, py, slide_tp, slide_no, slide_wait, fall_tp, fall_no, rotation after BaseSet
    private static readonly BottleRow[] Bottles =
    {
        new( 1, 1,  0f, 1,  0.23f,   -4f, 0, 0, 0, 0, 0, null),
        new( 2, 1,  0f, 1,    -3f,   -4f, 0, 0, 0, 0, 0, null),
        new( 3, 1,  0f, 2,  0.23f,   -4f, 0, 0, 0, 0, 0, null),
        new( 4, 1,  0f, 2,     3f,   -4f, 0, 0, 0, 0, 0, null),
        new( 5, 1,  0f, 1,  -1.2f,   -4f, 0, 0, 0, 0, 0, null),
        new( 5, 2,  0f, 1,   1.2f,   -4f, 0, 0, 0, 0, 0, null),
        new( 6, 1,  0f, 1,  -1.8f,   -4f, 0, 0, 0, 0, 0, null),
        new( 6, 2,  0f, 1,   1.8f,   -4f, 0, 0, 0, 0, 0, null),
        new( 7, 1,  0f, 2,   1.2f,   -4f, 0, 0, 0, 0, 0, null),
        new( 7, 2,  0f, 2,  -1.2f,   -4f, 0, 0, 0, 0, 0, null),
        new( 8, 1,  0f, 2,   1.8f,   -4f, 0, 0, 0, 0, 0, null),
        new( 8, 2,  0f, 2,  -1.8f,   -4f, 0, 0, 0, 0, 0, null),
        new( 9, 1,  0f, 2,  -2.5f,   -4f, 0, 0, 0, 0, 0, null),
        new( 9, 2,  0f, 1,   2.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(10, 1, -8f, 1,  0.23f,   -3f, 0, 0, 0, 0, 0, null),
        new(11, 1, -8f, 1,    -3f, -2.5f, 0, 0, 0, 0, 0, null),
        new(12, 1, -8f, 2,    -1f,   -3f, 0, 0, 0, 0, 0, null),
        new(13, 1, -8f, 2,     3f,   -4f, 0, 0, 0, 0, 0, null),
        new(14, 1, -8f, 1,  -3.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(14, 2,  8f, 1,   3.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(15, 1,  8f, 2,   3.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(15, 2, -8f, 2,  -3.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(16, 1,  0f, 1,    -2f,   -4f, 0, 0, 0, 0, 0, null),
        new(16, 2,  0f, 1,     0f,   -4f, 0, 0, 0, 0, 0, null),
        new(16, 3,  0f, 1,     2f,   -4f, 0, 0, 0, 0, 0, null),
        new(17, 1,  0f, 1,    -3f,   -4f, 0, 0, 0, 0, 0, null),
        new(17, 2,  0f, 1,     0f,   -4f, 0, 0, 0, 0, 0, null),
        new(17, 3,  0f, 1,     3f,   -4f, 0, 0, 0, 0, 0, null),
        new(18, 1,  0f, 2,     2f,   -4f, 0, 0, 0, 0, 0, null),
        new(18, 2,  0f, 2,     0f,   -4f, 0, 0, 0, 0, 0, null),
        new(18, 3,  0f, 2,    -2f,   -4f, 0, 0, 0, 0, 0, null),
        new(19, 1,  0f, 2,     3f,   -4f, 0, 0, 0, 0, 0, null),
        new(19, 2,  0f, 2,     0f,   -4f, 0, 0, 0, 0, 0, null),
        new(19, 3,  0f, 2,    -3f,   -4f, 0, 0, 0, 0, 0, null),
        new(20, 1,  0f, 2,    -3f,   -4f, 0, 0, 0, 0, 0, null),
        new(20, 2,  0f, 2,    -1f,   -4f, 0, 0, 0, 0, 0, null),
        new(20, 3,  0f, 1,     4f,   -4f, 0, 0, 0, 0, 0, null),
        new(21, 1, -8f, 1,  -3.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(21, 2,  8f, 1,     3f,   -4f, 0, 0, 0, 0, 0, null),
        new(21, 3,  8f, 1,     5f,   -4f, 0, 0, 0, 0, 0, null),
        new(22, 1,  8f, 2,   3.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(22, 2, -8f, 2,    -3f,   -4f, 0, 0, 0, 0, 0, null),
        new(22, 3, -8f, 2,    -5f,   -4f, 0, 0, 0, 0, 0, null),
        new(23, 1,  0f, 1,     0f,   -4f, 0, 0, 0, 0, 0, null),
        new(23, 2,  0f, 2,     0f,  0.9f, 0, 0, 0, 0, 0, null),
        new(24, 1,  0f, 1,     9f,   -4f, 1, 1, 0, 0, 0, null),
        new(25, 1,  0f, 2,    -9f,   -4f, 2, 1, 0, 0, 0, null),
        new(26, 1,  0f, 1,     9f,   -4f, 1, 1, 1, 0, 0, null),
        new(26, 2,  0f, 1,  10.5f,   -4f, 1, 2, 0, 0, 0, null),
        new(27, 1,  0f, 2,    -9f,   -4f, 2, 1, 1, 0, 0, null),
        new(27, 2,  0f, 2, -10.5f,   -4f, 2, 2, 0, 0, 0, null),
        new(28, 1,  0f, 1,     9f,   -4f, 1, 1, 2, 0, 0, null),
        new(28, 2,  0f, 2,    -9f,   -4f, 2, 2, 0, 0, 0, null),
        new(29, 1,  0f, 2,    -9f,   -4f, 2, 1, 2, 0, 0, null),
        new(29, 2,  0f, 1,     9f,   -4f, 1, 2, 0, 0, 0, null),
        new(30, 1,  0f, 1,     3f, -8.5f, 0, 0, 0, 0, 0, null),
        new(31, 1,  0f, 2,    -3f, -8.5f, 0, 0, 0, 0, 0, null),
        new(32, 1,  0f, 1,     3f, -8.5f, 0, 0, 0, 0, 0, null),
        new(32, 2,  0f, 2,    -3f, -8.5f, 0, 0, 0, 0, 0, null),
        new(33, 1,  0f, 1,  -0.5f, -8.5f, 0, 0, 0, 0, 0, null),
        new(33, 2,  0f, 2,   3.5f, -8.5f, 0, 0, 0, 0, 0, null),
        new(34, 1,  0f, 1,  0.23f,  4.6f, 0, 0, 0, 1, 1,   5f),
        new(35, 1,  0f, 2, -0.23f,  4.6f, 0, 0, 0, 1, 1,   5f),
        new(36, 1,  0f, 1,     3f,  4.6f, 0, 0, 0, 1, 1,   4f),
        new(36, 2,  0f, 2,    -3f,  4.6f, 0, 0, 0, 1, 2,   4f),
        new(37, 1,  0f, 1,     3f,  4.6f, 0, 0, 0, 1, 1,   4f),
        new(37, 2,  0f, 2,     1f,  4.6f, 0, 0, 0, 1, 2,   4f),
        new(38, 1,  0f, 1,    -3f,   -4f, 0, 0, 0, 0, 0, null),
        new(38, 2,  0f, 1,  -0.8f,   -4f, 0, 0, 0, 0, 0, null),
        new(38, 3,  0f, 1,   1.4f,   -4f, 0, 0, 0, 0, 0, null),
        new(38, 4,  0f, 1,   3.6f,   -4f, 0, 0, 0, 0, 0, null),
        new(39, 1,  0f, 2,     3f,   -4f, 0, 0, 0, 0, 0, null),
        new(39, 2,  0f, 2,   0.8f,   -4f, 0, 0, 0, 0, 0, null),
        new(39, 3,  0f, 2,  -1.4f,   -4f, 0, 0, 0, 0, 0, null),
        new(39, 4,  0f, 2,  -3.6f,   -4f, 0, 0, 0, 0, 0, null),
        new(40, 1,  0f, 1,  0.23f,   -4f, 0, 0, 0, 0, 0, null),
        new(41, 1,  0f, 1,  0.23f,   -4f, 0, 0, 0, 0, 0, null),
        new(42, 1,  0f, 1,  0.23f,   -4f, 0, 0, 0, 0, 0, null),
        new(43, 1,  0f, 2,  -2.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(43, 2,  0f, 1,   2.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(44, 1,  0f, 1,   2.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(44, 2,  0f, 2,  -2.5f,   -4f, 0, 0, 0, 0, 0, null),
        new(45, 1,  0f, 1,  0.23f,  4.7f, 0, 0, 0, 1, 1, null),
        new(46, 1,  0f, 1,  0.23f,  4.7f, 0, 0, 0, 2, 1, null),
        new(46, 2,  0f, 2,  0.23f,  9.7f, 0, 0, 0, 2, 2, null),
        new(47, 1,  0f, 1,     3f,  4.7f, 0, 0, 0, 1, 1, null),
        new(47, 2,  0f, 2,    -3f,  4.7f, 0, 0, 0, 1, 2, null),
        new(48, 1,  0f, 1,  0.23f,   -4f, 0, 0, 0, 0, 0, null),
        new(49, 1,  0f, 1,     0f,    0f, 0, 0, 0, 3, 0, null),
        new(50, 1,  0f, 1,     0f,    0f, 0, 0, 0, 3, 0, null),
        new(50, 2,  0f, 2,     0f,    5f, 0, 0, 0, 4, 0, null),
    };

    //   stage, ball, px, py, wait_t, set_tp
    private static readonly BallRow[] Balls =
    {
        new(40, 1,  3.6f, 5.15f, 0.5f, 1),
        new(41, 1,    6f, 5.15f, 0.5f, 1),
        new(42, 1, -3.6f, 5.15f,   1f, 1),
        new(43, 1,    0f, 5.15f, 1.5f, 1),
        new(44, 1,  5.5f, 5.15f, 0.5f, 1),
        new(44, 2, -5.5f, 5.15f, 2.5f, 1),
        new(48, 1, -3.7f,    0f,   0f, 3),
    };

    //   stage, Floor1, Floor2, Floor3: look (place, rotation)
    private static readonly FloorRow[] Floors =
    {
        new( 1, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 2, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 3, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 4, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 5, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 6, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 7, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 8, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new( 9, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(10, Plain(0f, -3.19f, -8f),    Off,                     Off),
        new(11, Plain(0f, -3.19f, -8f),    Off,                     Off),
        new(12, Plain(0f, -3.4f, -8f),     Off,                     Off),
        new(13, Plain(0f, -3.4f, -8f),     Off,                     Off),
        new(14, Plain(-8.85f, -3.3f, -8f), Plain(8.85f, -3.3f, 8f), Off),
        new(15, Plain(-8.85f, -3.3f, -8f), Plain(8.85f, -3.3f, 8f), Off),
        new(16, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(17, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(18, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(19, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(20, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(21, Plain(-8.85f, -3.3f, -8f), Plain(8.85f, -3.3f, 8f), Off),
        new(22, Plain(-8.85f, -3.3f, -8f), Plain(8.85f, -3.3f, 8f), Off),
        new(23, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(24, Ice(0f, -4.3f, 0f),        Off,                     Off),
        new(25, Ice(0f, -4.3f, 0f),        Off,                     Off),
        new(26, Ice(0f, -4.3f, 0f),        Off,                     Off),
        new(27, Ice(0f, -4.3f, 0f),        Off,                     Off),
        new(28, Ice(0f, -4.3f, 0f),        Off,                     Off),
        new(29, Ice(0f, -4.3f, 0f),        Off,                     Off),
        new(30, Off,                       Off,                     NoLook(0f, -4.3f, Kept)),
        new(31, Off,                       Off,                     NoLook(0f, -4.3f, Kept)),
        new(32, Off,                       Off,                     NoLook(0f, -4.3f, Kept)),
        new(33, Off,                       Off,                     NoLook(-3.5f, -4.3f, Kept)),
        new(34, Plain(0f, -4.3f, -5f),     Off,                     Off),
        new(35, Plain(0f, -4.3f, -5f),     Off,                     Off),
        new(36, Plain(0f, -4.3f, -4f),     Off,                     Off),
        new(37, Plain(0f, -4.3f, -4f),     Off,                     Off),
        new(38, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(39, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(40, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(41, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(42, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(43, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(44, Plain(-15f, -4.3f, 0f),    Plain(15f, -4.3f, Kept), Off),
        new(45, Off,                       Off,                     Off),
        new(46, Off,                       Off,                     Off),
        new(47, Off,                       Off,                     Off),
        new(48, Plain(0f, -4.3f, 0f),      Off,                     Off),
        new(49, Off,                       Off,                     Off),
        new(50, Off,                       Off,                     Off),
    };

    //   stage, step, x, y, tp, bottle_no, up_no
    private static readonly StepRow[] Steps =
    {
        new(30, 1,    3f, -9f, 2, 1, 1),
        new(31, 1,   -3f, -9f, 2, 1, 1),
        new(32, 1,    3f, -9f, 2, 1, 1),
        new(32, 2,   -3f, -9f, 2, 2, 2),
        new(33, 1, -0.5f, -9f, 2, 1, 1),
        new(33, 2,  3.5f, -9f, 2, 2, 2),
    };
}
