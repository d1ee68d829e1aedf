/*
 * Checks how the shooter picks its aim, when it fires, and how the joystick, keys, menus and game
 * events start or end steering. Input is fed to the scene's World.Input and takes effect as the
 * world is stepped, so each press, move or release is followed by a step before its outcome is
 * read. States that a later action would change are saved in locals first and asserted at the end.
 */
using System.Numerics;
using Pellivar.Combat;
using Pellivar.Content;
using Pellivar.Core;
using Pellivar.Platform.Core;
using Pellivar.Platform.Input;
using Pellivar.Platform.Ui;
using Pellivar.Ui;

namespace Pellivar.Tests.Combat;

public sealed class PlayerAimTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so input, ammunition and
    /// enemies do not carry over between cases.
    /// </summary>
    private readonly PlayerTestScene _Scene = new(seed: 3);

    private JoyStickController Stick => _Scene.Ui._Joystick!;

    [Fact]
    public void Attack_WithStickIdle_TurnsToClosestEnemyThenFiresAtIt()
    {
        Vector3 seat = _Scene.ShooterPosition;
        // The first enemy is about 5.1 away (√26) and the second about 3.6 (√13), so the second
        // must be chosen although it was spawned later. Its direction, (3, 0, 2) normalised, is
        // about (0.83, 0, 0.55).
        _Scene.SpawnEnemy(seat.X - 5f, seat.Z + 1f);
        _Scene.SpawnEnemy(seat.X + 3f, seat.Z + 2f);

        _Scene.World.Step(2);
        // After two frames the attack has begun but no arrow is out yet, which shows that the turn
        // comes before the shot.
        bool turning = _Scene.Shooter.IsAttack && _Scene.Arrows().Count == 0;
        _Scene.World.StepSeconds(PlayerController.AimTurnSeconds + 0.05f);

        Assert.True(turning, "the shooter fires only once it has turned");
        BulletCtrl arrow = Assert.Single(_Scene.Arrows());
        Vector3 toNear = Vector3.Normalize(new Vector3(3f, 0f, 2f));
        Assert.Equal(toNear.X * PlayerController.AimLength, arrow.Dir.X, 2);
        Assert.Equal(toNear.Z * PlayerController.AimLength, arrow.Dir.Z, 2);
        Assert.Equal(0f, arrow.Dir.Y, 3);
        Assert.True(Vector3.Dot(_Scene.AimDirection, toNear) > 0.999f);
    }

    [Theory]
    [InlineData("drag-up", 0f, 1f)]
    [InlineData("key-W", 0f, 1f)]
    [InlineData("key-Right", 1f, 0f)]
    [InlineData("key-A", -1f, 0f)]
    public void Attack_WithStickHeld_FiresAlongTheStickWithoutTurning(string input, float x, float z)
    {
        // The stick is held before an enemy exists, so the attack starts with the direction
        // already set.
        Hold(input);
        _Scene.World.Step(3);
        Vector3 seat = _Scene.ShooterPosition;

        // The enemy's direction, (0.8, 0, -0.6), matches none of the tested stick directions, so
        // aiming at it would fail the checks.
        _Scene.SpawnEnemy(seat.X + 4f, seat.Z - 3f);
        _Scene.World.Step(2);

        Assert.True(_Scene.Shooter.IsMove);
        BulletCtrl arrow = Assert.Single(_Scene.Arrows());
        Assert.Equal(x * PlayerController.AimLength, arrow.Dir.X, 2);
        Assert.Equal(z * PlayerController.AimLength, arrow.Dir.Z, 2);
        Assert.True(Vector3.Dot(_Scene.AimDirection, new Vector3(x, 0f, z)) > 0.999f, "the shooter kept the stick's direction");
    }

    /// <summary>
    /// The knob moves 0.6 units per pixel and stops at 120: 100 pixels give 60, 200 just reach the
    /// rim, and 350 would give 210 but are held at 120.
    /// </summary>
    [Theory]
    [InlineData(100f, 60f)]
    [InlineData(200f, 120f)]
    [InlineData(350f, 120f)]
    public void Stick_Drag_MovesKnobWithTheDragUpToItsRim(float dragPixels, float knobUnits)
    {
        _Scene.World.Input.Press(new Vector2(200f, 600f));
        _Scene.World.Step();
        _Scene.World.Input.MoveTo(new Vector2(200f + dragPixels, 600f));
        _Scene.World.Step();

        Assert.True(Stick.IsShown);
        Assert.Equal(knobUnits, Stick.CircleRange, 3);
        Assert.Equal(knobUnits, Stick.KnobPosition.X, 3);
        Assert.True(Vector3.Dot(_Scene.AimDirection, Vector3.UnitX) > 0.999f, "screen right aims toward +X");
    }

    [Fact]
    public void Stick_PressOverUi_DoesNotStart_ButAReleaseOverUiEndsIt()
    {
        RectTransform canvas = UiFactory.ScreenCanvas("Blocker", 50);
        Image blocker = UiFactory.Image(canvas.Owner, "Button", Platform.Mathematics.Color.White);
        blocker.Rect.Place(new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(400f, 200f), new Vector2(0.5f, 1f));
        blocker.RaycastTarget = true;
        _Scene.World.Step();
        // Screen Y grows downwards, so this point near the top falls on the blocker, while the
        // later press at Y 700 is clear of it.
        var overUi = new Vector2(270f, 80f);

        _Scene.World.Input.Press(overUi);
        _Scene.World.Step(2);
        bool startedOverUi = Stick.IsValid || Stick.IsShown;
        _Scene.World.Input.Release();
        _Scene.World.Step();
        _Scene.World.Input.Press(new Vector2(270f, 700f));
        _Scene.World.Step();
        _Scene.World.Input.MoveTo(new Vector2(270f, 600f));
        _Scene.World.Step();
        bool startedElsewhere = Stick.IsValid && _Scene.Shooter.IsMove;
        // The finger goes back over the blocker before it lifts: UI stops a press from starting
        // the stick, but must not swallow the release, or the shooter would keep moving.
        _Scene.World.Input.MoveTo(overUi);
        _Scene.World.Input.Release();
        _Scene.World.Step();

        Assert.False(startedOverUi);
        Assert.True(startedElsewhere);
        Assert.False(Stick.IsValid);
        Assert.False(Stick.IsShown);
    }

    [Fact]
    public void Stick_AllKeysReleased_LetsGo()
    {
        // W and D together give the diagonal, about (0.71, 0, 0.71) once normalised.
        _Scene.World.Input.SetKey(eKey.W, true);
        _Scene.World.Input.SetKey(eKey.D, true);
        _Scene.World.Step(2);
        bool held = _Scene.Shooter.IsMove && Stick.IsShown && _Scene.Shooter.AttackArrow!.ActiveSelf;
        Vector3 aim = _Scene.AimDirection;

        // One key is still down, so the stick must stay held; letting go of the second ends it.
        _Scene.World.Input.SetKey(eKey.W, false);
        _Scene.World.Step();
        bool stillHeld = _Scene.Shooter.IsMove;
        _Scene.World.Input.SetKey(eKey.D, false);
        _Scene.World.Step();

        Assert.True(held);
        Assert.True(Vector3.Dot(aim, Vector3.Normalize(new Vector3(1f, 0f, 1f))) > 0.999f);
        Assert.True(stillHeld);
        Assert.False(_Scene.Shooter.IsMove);
        Assert.False(Stick.IsShown);
        Assert.False(_Scene.Shooter.AttackArrow!.ActiveSelf);
        Assert.True(_Scene.Shooter.FanObject!.ActiveSelf);
    }

    [Fact]
    public void Stick_KeysUnderThePauseMenu_DoNotSteer_AndSteerAgainOnResume()
    {
        // The pause menu is created between BeginBuild and EndBuild, the same bracket
        // PlayerTestScene uses for its own objects.
        _Scene.World.Engine.BeginBuild();
        Pellivar.Rooms.PauseModule pause = Content.PauseTemplates.Build();
        _Scene.World.Engine.EndBuild();
        // D stays down to the end of the test, so steering after Resume has to come from the held
        // key and not from a new press.
        _Scene.World.Input.SetKey(eKey.D, true);
        _Scene.World.Step(2);
        bool heldBefore = _Scene.Shooter.IsMove;

        pause.Open();
        _Scene.World.Step(2);
        bool heldUnderPause = _Scene.Shooter.IsMove || Stick.IsShown;
        pause.Resume();
        _Scene.World.Step(2);

        Assert.True(heldBefore);
        Assert.False(heldUnderPause);
        Assert.True(_Scene.Shooter.IsMove);
    }

    [Fact]
    public void Stick_HiddenByAPanelWhileHeld_LetsTheShooterGo()
    {
        _Scene.World.Input.SetKey(eKey.Up, true);
        _Scene.World.Step(2);
        bool held = _Scene.Shooter.IsMove;

        // The event switches off the stick's object while the key is still down, so no release
        // arrives to end the movement.
        EventManager.Raise(eGameEvent.EventRoom_Heal);
        _Scene.World.Step();

        Assert.True(held);
        Assert.False(Stick.Owner.ActiveSelf);
        Assert.False(_Scene.Shooter.IsMove);
        Assert.False(_Scene.Shooter.AttackArrow!.ActiveSelf);
    }

    [Fact]
    public void Attack_EnemyAlreadyInRange_StartsTheNextAttackAfterTheCoolDown()
    {
        Vector3 seat = _Scene.ShooterPosition;
        _Scene.Data.AttackRange = 1f; // arrows end short of the enemy
        _Scene.SpawnEnemy(seat.X - 4f, seat.Z);

        // Each attack takes one from Bullet, so 11 marks the first and 10 the second.
        bool first = _Scene.StepUntil(() => _Scene.Data.Bullet == 11, 1f);
        bool second = _Scene.StepUntil(() => _Scene.Data.Bullet == 10, 1f);

        Assert.True(first);
        Assert.True(second, "the re-armed range reported the enemy that never left it");
    }

    [Fact]
    public void CompleteAttack_DuringEventRoom_KeepsTheRangeHiddenUntilNextWave()
    {
        Vector3 seat = _Scene.ShooterPosition;
        _Scene.Data.AttackRange = 1f;
        _Scene.SpawnEnemy(seat.X - 4f, seat.Z);
        Assert.True(_Scene.StepUntil(() => _Scene.Data.Bullet == 11, 1f));

        EventManager.Raise(eGameEvent.EventRoom);
        // This is longer than the one second in which the test above expects a second shot, so an
        // attack that was not held back would show up in the count.
        _Scene.World.StepSeconds(1.5f);
        bool hidden = !_Scene.Shooter.AttackRange!.ActiveSelf && !_Scene.Shooter.AttackCount!.ActiveSelf;
        int shotsInRoom = 11 - _Scene.Data.Bullet;
        EventManager.Raise(eGameEvent.NextWave);
        bool resumed = _Scene.StepUntil(() => _Scene.Data.Bullet == 10, 1f);

        Assert.True(hidden);
        Assert.Equal(0, shotsInRoom);
        Assert.True(resumed);
        Assert.True(_Scene.Shooter.AttackRange!.ActiveSelf);
    }

    [Fact]
    public void Fan_InBottomView_StaysHiddenWhileTheRangeStillGrows()
    {
        PlayerController shooter = _Scene.Shooter;
        _Scene.Data.CurrentCameraType = eCameraType.BOTTOM;

        shooter.UpdateFanVisual(-1f, -1f);
        // The range grows while the fan is hidden; the visible radius and the trigger's radius
        // must both follow, or the fan would show a reach that differs from the one that detects
        // enemies.
        shooter.AddAttackRange(0.5f);
        shooter.SetIsMove(false);
        bool hiddenInBottom = !shooter.FanObject!.ActiveSelf;
        _Scene.Data.CurrentCameraType = eCameraType.MID;
        shooter.UpdateFanVisual(-1f, -1f);

        Assert.True(hiddenInBottom);
        Assert.Equal(9.75f, shooter.radius, 3);
        Assert.Equal(9.75f, shooter._AttackRangeTrigger!.Radius, 3);
        Assert.True(shooter.FanObject.ActiveSelf);
        // Skips vertex 0 and takes the one halfway along the arc. It must lie on -X, the side the
        // shooter aims with, at the full radius of 9.75.
        Vector3 middle = shooter.FanMesh!.Vertices[1 + (shooter.segmentCount / 2)];
        Assert.Equal(-9.75f, middle.X, 3);
        Assert.Equal(0f, middle.Z, 3);
    }

    /// <summary>
    /// Leaves the last input unstepped, so the caller must step the world. The drag of 250 pixels
    /// upwards passes the 200 at which the knob meets its rim. In other cases the text after "key-"
    /// has to be an eKey name, as "key-W" gives W; Enum.Parse throws on an unknown one.
    /// </summary>
    private void Hold(string input)
    {
        switch (input)
        {
            case "drag-up":
                _Scene.World.Input.Press(new Vector2(270f, 700f));
                _Scene.World.Step();
                _Scene.World.Input.MoveTo(new Vector2(270f, 450f));
                break;
            default:
                _Scene.World.Input.SetKey(Enum.Parse<eKey>(input["key-".Length..]), true);
                break;
        }
    }
}
