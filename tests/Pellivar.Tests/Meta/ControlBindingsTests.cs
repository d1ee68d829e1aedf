/*
 * Checks ControlBindings, which maps actions to keys and keeps the changed ones in the
 * preferences. Most tests call Rebind, or write a raw key number into a store, and then look the
 * action up with KeyOf. Clamp is the repair that a start applies to saved keys, so it is called
 * directly here and once through a whole world. The last two tests rebind a key before a player
 * scene starts and press keys to see that the level-up panel and the stick follow the table.
 */
using Pellivar.Meta;
using Pellivar.Perks;
using Pellivar.Platform.Input;
using Pellivar.Platform.Storage;
using Pellivar.Tests.Combat;
using Pellivar.Tests.Support;
using Pellivar.Tests.Window;

namespace Pellivar.Tests.Meta;

/// <summary>The action table: keys saved and read back, conflicts refused by name, reset, bad saved keys, and the panels reading actions.</summary>
public sealed class ControlBindingsTests
{
    /// <summary>
    /// Taken from the enum itself, so an action added later is tested without touching this list.
    /// </summary>
    public static TheoryData<eAction> Actions()
    {
        var data = new TheoryData<eAction>();
        foreach (eAction a in Enum.GetValues<eAction>())
        {
            data.Add(a);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Actions))]
    public void Rebind_EachAction_IsSavedAtOnceAndReadBackByTheNextGame(eAction action)
    {
        using var dir = new TempDir();
        var prefs = new FilePreferenceStore(dir.Path, TextWriter.Null);

        // K is free by default, so the same key can be given to each action in turn without a
        // clash.
        string? refused = ControlBindings.Rebind(prefs, action, eKey.K);
        // A second store on the same folder has to get the key from disk, which proves the save
        // without any explicit call for it here.
        var reopened = new FilePreferenceStore(dir.Path, TextWriter.Null);

        Assert.Null(refused);
        Assert.Equal(eKey.K, ControlBindings.KeyOf(reopened, action));
        Assert.Equal((int)eKey.K, reopened.GetInt(ControlBindings.PrefKeyOf(action)));
        Assert.All(ControlBindings.All.Where(a => a != action), a => Assert.Equal(ControlBindings.DefaultOf(a), ControlBindings.KeyOf(reopened, a)));
    }

    /// <summary>
    /// The refusal names the key and its present holder. Arrow keys count as taken too, as Down
    /// does for Aim down, and Escape and F11 are refused although they belong to no action in the
    /// table.
    /// </summary>
    [Theory]
    [InlineData(eAction.Card1, eKey.P, "P is already Pause")]
    [InlineData(eAction.Pause, eKey.W, "W is already Aim up")]
    [InlineData(eAction.AimUp, eKey.Down, "Down is already Aim down")]
    [InlineData(eAction.Redraw, eKey.Enter, "Enter is already Take deal")]
    [InlineData(eAction.Card3, eKey.One, "1 is already Card 1")]
    [InlineData(eAction.Restart, eKey.D, "D is already Aim right")]
    [InlineData(eAction.Leave, eKey.Escape, "Esc is kept for Back")]
    [InlineData(eAction.Pause, eKey.F11, "F11 is kept for Full screen")]
    public void Rebind_ToAKeyInUseOrKept_IsRefusedByName_AndNothingChanges(eAction action, eKey key, string message)
    {
        var prefs = new MemoryPreferenceStore();

        string? refused = ControlBindings.Rebind(prefs, action, key);

        Assert.Equal(message, refused);
        Assert.Equal(ControlBindings.DefaultOf(action), ControlBindings.KeyOf(prefs, action));
        // A refused key must not cause a save, so the count stays at 0.
        Assert.Equal(0, prefs.SaveCount);
    }

    /// <summary>
    /// Sharing a key is judged by whether both actions can act at the same moment, not by the key
    /// alone; an action's present key is also accepted.
    /// </summary>
    [Theory]
    [InlineData(eAction.Card1, eKey.W)] // a card key only acts on a panel, where the stick lets go
    [InlineData(eAction.Restart, eKey.Enter)] // the restart only counts with no panel open
    [InlineData(eAction.Pause, eKey.P)] // its own key
    public void Rebind_ToAKeyOnlyAnActionThatNeverActsAtTheSameTimeHas_IsTaken(eAction action, eKey key)
    {
        var prefs = new MemoryPreferenceStore();

        Assert.Null(ControlBindings.Rebind(prefs, action, key));
        Assert.Equal(key, ControlBindings.KeyOf(prefs, action));
    }

    /// <summary>
    /// The order matters: key 1 belongs to Card 1 until the first call moves it to Q, so making the
    /// second call first would be refused.
    /// </summary>
    [Fact]
    public void Rebind_FreesTheOldKey_SoASwapGoesThroughInTwoSteps()
    {
        var prefs = new MemoryPreferenceStore();

        string? first = ControlBindings.Rebind(prefs, eAction.Card1, eKey.Q);
        string? second = ControlBindings.Rebind(prefs, eAction.Card2, eKey.One);

        Assert.Equal((null, null), (first, second));
        Assert.Equal((eKey.Q, eKey.One), (ControlBindings.KeyOf(prefs, eAction.Card1), ControlBindings.KeyOf(prefs, eAction.Card2)));
    }

    [Fact]
    public void ResetToDefaults_PutsEveryActionBack_AndSaves()
    {
        var prefs = new MemoryPreferenceStore();
        ControlBindings.Rebind(prefs, eAction.Pause, eKey.Tab);
        ControlBindings.Rebind(prefs, eAction.AimUp, eKey.I);
        int saves = prefs.SaveCount;

        ControlBindings.ResetToDefaults(prefs);

        Assert.All(ControlBindings.All, a => Assert.Equal(ControlBindings.DefaultOf(a), ControlBindings.KeyOf(prefs, a)));
        // Reset removes the saved entries instead of writing the defaults into them, and does so
        // with a single save for the whole table.
        Assert.All(ControlBindings.All, a => Assert.False(prefs.HasKey(ControlBindings.PrefKeyOf(a))));
        Assert.Equal(saves + 1, prefs.SaveCount);
        // Tab was Pause's key before the reset, so taking it for Card 1 shows that the clash check
        // sees the freed key.
        Assert.Null(ControlBindings.Rebind(prefs, eAction.Card1, eKey.Tab));
    }

    /// <summary>
    /// Four ways for a saved key to be bad: a number too high or negative, a key kept for Back, and
    /// a key that another action holds.
    /// </summary>
    [Theory]
    [InlineData("key.pause", 9999)]
    [InlineData("key.pause", -1)]
    [InlineData("key.card_1", (int)eKey.Escape)]
    [InlineData("key.card_1", (int)eKey.P)] // hand-edited onto another action's key
    public void Install_BadSavedKey_FallsBackToTheDefault_WithAWarningNamingIt(string prefKey, int stored)
    {
        var prefs = new MemoryPreferenceStore();
        prefs.SetInt(prefKey, stored);
        // Finds the action behind the preference name; Single would throw if no action or more
        // than one used that name.
        eAction action = ControlBindings.All.Single(a => ControlBindings.PrefKeyOf(a) == prefKey);

        string? warning = GameSettings.Clamp(prefs);

        Assert.Equal(ControlBindings.DefaultOf(action), ControlBindings.KeyOf(prefs, action));
        Assert.False(prefs.HasKey(prefKey));
        // For the first row the warning has to contain "key.pause 9999 → P".
        Assert.Contains(prefKey + " " + stored + " → " + ControlBindings.KeyName(ControlBindings.DefaultOf(action)), warning);
    }

    [Fact]
    public void Install_AtStart_AnUnknownSavedKeyIsPutBack_AndThePauseKeyWorks()
    {
        var world = new TestWorld(seed: 1, installGame: true, prefs: p => p.SetInt("key.pause", 9999));

        Assert.False(world.Prefs.HasKey("key.pause"));
        // Without a store argument KeyOf answers for the running game, so this checks the binding
        // in play and not just the cleaned preferences.
        Assert.Equal(eKey.P, ControlBindings.KeyOf(eAction.Pause));
    }

    [Fact]
    public void Install_GoodSavedKeys_AreKeptWithoutAWarning()
    {
        var prefs = new MemoryPreferenceStore();
        ControlBindings.Rebind(prefs, eAction.Pause, eKey.Tab);

        Assert.Null(GameSettings.Clamp(prefs));
        Assert.Equal(eKey.Tab, ControlBindings.KeyOf(prefs, eAction.Pause));
    }

    [Fact]
    public void LevelUp_WithCardOneOnQ_WearsAQBadge_QPicksAndOneDoesNot()
    {
        var s = new PlayerTestScene(seed: 4, prefs: p => ControlBindings.Rebind(p, eAction.Card1, eKey.Q));
        LevelUpModule panel = s.Ui.LevelUp!;
        // Two points of experience are enough to open the level-up panel in the next step.
        s.Data.Exp = 2;
        s.World.Step();
        string badge = panel.CurrentCards[0].Transform.Find("KeyHint")!.Owner.GetComponentInChildren<Platform.Ui.Text>(includeInactive: true)!.Value;

        // Key 1 goes first, while the panel is open: if it still picked a card, the panel would be
        // gone before Q was tried.
        Press(s, eKey.One);
        bool openAfterOne = panel.Owner.ActiveInHierarchy;
        Press(s, eKey.Q);

        Assert.Equal("Q", badge);
        Assert.True(openAfterOne);
        Assert.False(panel.Owner.ActiveInHierarchy);
    }

    [Fact]
    public void Stick_WithAimUpOnI_SteersOnI_AndTheArrowStillAims()
    {
        var s = new PlayerTestScene(seed: 4, prefs: p => ControlBindings.Rebind(p, eAction.AimUp, eKey.I));

        bool wBefore = Steers(s, eKey.W);
        bool i = Steers(s, eKey.I);
        bool arrow = Steers(s, eKey.Up);

        Assert.Equal((false, true, true), (wBefore, i, arrow));
    }

    /// <summary>
    /// Reads IsMove while the key is still down, then lets go and steps twice, so the next key
    /// tried starts with the stick at rest.
    /// </summary>
    private static bool Steers(PlayerTestScene s, eKey key)
    {
        s.World.Input.SetKey(key, true);
        s.World.Step(2);
        bool steering = s.Shooter.IsMove;
        s.World.Input.SetKey(key, false);
        s.World.Step(2);
        return steering;
    }

    /// <summary>
    /// The step after the release lets the key come up, so the next press is seen as a new one.
    /// </summary>
    private static void Press(PlayerTestScene s, eKey key)
    {
        s.World.Input.SetKey(key, true);
        s.World.Step();
        s.World.Input.SetKey(key, false);
        s.World.Step();
    }
}
