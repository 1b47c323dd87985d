/*
 * Checks a state machine over an enum: the order of its events, immediate and deferred changes,
 * per-state handlers and the treatment of undeclared values. An immediate change runs inside
 * ChangeState, while a deferred one is held in WillNextState until Step carries it out. Recorder
 * hooks every event of a machine to one journal, so a test can compare the whole sequence as text.
 * Tests that need a captured log make their own TestWorld; the others need none.
 */
using Utilities;

namespace Game.Tests.Utilities.StateMachineTests;

public class StateMachineTests
{
    public enum Phase
    {
        /// <summary>
        /// The zero value has a second role: WillNextState holds it when no change is pending.
        /// </summary>
        None,
        A,
        B,
        C,
    }

    /// <summary>A machine whose every handler writes a line to one journal.</summary>
    private sealed class Recorder
    {
        public readonly StateMachine<Phase> Machine;
        public readonly List<string> Journal = new();

        public Recorder(Phase initial = Phase.A)
        {
            Machine = new StateMachine<Phase>(initial);
            Machine.OnBeforeChangeState += (from, to) => Journal.Add($"before {from}->{to}");
            Machine.OnSwitchedState += (from, to) => Journal.Add($"switched {from}->{to}");
            Machine.OnAfterChangeState += () => Journal.Add("after");
            foreach (Phase p in Enum.GetValues<Phase>())
            {
                // A state exists for each declared value, None included, so the lookup cannot give
                // null here. Each pass of the loop has its own p, so every handler reports its own
                // state.
                StateMachine<Phase>.State state = Machine.GetState(p)!;
                state.OnEnter += () => Journal.Add($"enter {p}");
                state.OnLeave += () => Journal.Add($"leave {p}");
                state.OnUpdate += () => Journal.Add($"update {p}");
                state.OnFixedUpdate += () => Journal.Add($"fixed {p}");
            }
        }
    }

    [Fact]
    public void Construct_StartsInInitialStateWithNothingPending()
    {
        var machine = new StateMachine<Phase>(Phase.B);

        Assert.Equal(Phase.B, machine.CurrentState);
        Assert.Equal(Phase.None, machine.WillNextState);
        Assert.True(machine.EqualsCurrentState(Phase.B));
        Assert.False(machine.EqualsCurrentState(Phase.A));
    }

    [Fact]
    public void ChangeStateImmediately_RunsTheSixStepsInOrder()
    {
        var r = new Recorder();

        r.Machine.ChangeState(Phase.B, true);

        // The old state is left before the switched event, and the new one is entered after it;
        // the events around them open and close the change.
        Assert.Equal(new[] { "before A->B", "leave A", "switched A->B", "enter B", "after" }, r.Journal);
        Assert.Equal(Phase.B, r.Machine.CurrentState);
        Assert.Equal(Phase.None, r.Machine.WillNextState);
    }

    [Fact]
    public void ChangeStateToCurrent_LeavesAndReentersIt()
    {
        var r = new Recorder();

        r.Machine.ChangeState(Phase.A, true);

        // A change to the current state is not skipped: its leave and enter handlers both run, so
        // it can be used to restart a state.
        Assert.Equal(new[] { "before A->A", "leave A", "switched A->A", "enter A", "after" }, r.Journal);
    }

    /// <summary>
    /// A deferred request for None looks the same as no request, so Step ignores it and the machine
    /// stays in A. An immediate request does not go through the pending value and does enter None.
    /// </summary>
    [Theory]
    [InlineData(false, Phase.A)]
    [InlineData(true, Phase.None)]
    public void ChangeStateToZeroValue_OnlyAnImmediateRequestIsCarriedOut(bool immediately, Phase expected)
    {
        var r = new Recorder();

        r.Machine.ChangeState(Phase.None, immediately);
        r.Machine.Step();

        Assert.Equal(expected, r.Machine.CurrentState);
        Assert.Equal(immediately, r.Journal.Contains("enter None"));
    }

    [Fact]
    public void TwoDeferredRequests_OnlyTheLastIsCarriedOutOnce()
    {
        var r = new Recorder();

        r.Machine.ChangeState(Phase.B, false);
        // Overwrites the pending B; requests are not queued, so B is never entered.
        r.Machine.ChangeState(Phase.C, false);
        Assert.Empty(r.Journal);
        Assert.Equal(Phase.C, r.Machine.WillNextState);
        r.Machine.Step();
        // The second step finds nothing pending, which shows that the first one cleared the
        // request.
        r.Machine.Step();

        Assert.Equal(new[] { "before A->C", "leave A", "switched A->C", "enter C", "after" }, r.Journal);
    }

    [Fact]
    public void DeferredRequestFromEnterHandler_WaitsForTheNextStep()
    {
        var r = new Recorder();
        r.Machine.GetState(Phase.B)!.OnEnter += () => r.Machine.ChangeState(Phase.C, false);

        r.Machine.ChangeState(Phase.B, false);
        r.Machine.Step();

        // The step that enters B does not go on to C, although C was requested during it. One step
        // makes one change, so handlers that keep requesting changes cannot loop inside a single
        // Step.
        Assert.Equal(Phase.B, r.Machine.CurrentState);
        Assert.Equal(Phase.C, r.Machine.WillNextState);
        r.Machine.Step();
        Assert.Equal(Phase.C, r.Machine.CurrentState);
    }

    [Fact]
    public void DeferredRequestFromLeaveHandler_RedirectsTheSwitchInProgress()
    {
        var r = new Recorder();
        // Runs while the change to B is under way, after the before event and ahead of the switch.
        r.Machine.GetState(Phase.A)!.OnLeave += () => r.Machine.ChangeState(Phase.C, false);

        r.Machine.ChangeState(Phase.B, true);

        // The target is settled only after the leave handlers, so C replaces B and B is never
        // entered.
        Assert.Equal(Phase.C, r.Machine.CurrentState);
        Assert.Contains("switched A->C", r.Journal);
        Assert.DoesNotContain("enter B", r.Journal);
        // The redirect used up the request; otherwise the next Step would enter C a second time.
        Assert.Equal(Phase.None, r.Machine.WillNextState);
    }

    [Fact]
    public void UpdateAndFixedUpdate_RunOnlyTheCurrentStatesHandlers()
    {
        var r = new Recorder(Phase.B);

        r.Machine.Update();
        r.Machine.FixedUpdate();

        Assert.Equal(new[] { "update B", "fixed B" }, r.Journal);
    }

    [Fact]
    public void StateHandlers_RunInTheOrderAdded_AndStatesWithoutHandlersDoNothing()
    {
        var machine = new StateMachine<Phase>(Phase.A);
        var calls = new List<int>();
        machine.GetState(Phase.B)!.OnEnter += () => calls.Add(1);
        machine.GetState(Phase.B)!.OnEnter += () => calls.Add(2);

        // A has no handlers, so this must pass without an error and without adding a call.
        machine.Update();
        machine.ChangeState(Phase.B, true);

        Assert.Equal(new[] { 1, 2 }, calls);
    }

    [Fact]
    public void GetStateOfUndeclaredValue_LogsInvalidStateAndGivesNull()
    {
        // Needed only to capture the error line.
        using var w = new TestWorld();
        var machine = new StateMachine<Phase>(Phase.A);

        // Looking up an unknown state is reported and gives null, whereas changing to one throws.
        Assert.Null(machine.GetState((Phase)42));
        Assert.Equal(new[] { "invalid state" }, w.LogLines.Errors);
    }

    [Fact]
    public void CreateStateForExistingValue_ThrowsDuplicate()
    {
        var machine = new StateMachine<Phase>(Phase.A);

        // Every declared value gets its state in the constructor, so creating B again is a
        // duplicate. An undeclared value such as 42 is free and can be added.
        Assert.Throws<ArgumentException>(() => machine.CreateState(Phase.B));
        Assert.NotNull(machine.CreateState((Phase)42));
    }

    [Fact]
    public void ChangeStateToUndeclaredValue_ThrowsBeforeAnyHandlerRuns()
    {
        var r = new Recorder();

        Assert.Throws<ArgumentOutOfRangeException>(() => r.Machine.ChangeState((Phase)42, true));

        // The target is checked before the before event, so a refused change leaves no trace in
        // the journal or in the current state.
        Assert.Empty(r.Journal);
        Assert.Equal(Phase.A, r.Machine.CurrentState);
    }

    private enum Aliased
    {
        None,
        First,
        /// <summary>
        /// Shares the value 1 with First. Enum.GetValues lists a value once for each name, so
        /// creating a state per listed entry would hit the duplicate error.
        /// </summary>
        Alias = First,
    }

    [Fact]
    public void Construct_EnumWithAliasedNames_GetsOneStatePerValue()
    {
        var machine = new StateMachine<Aliased>(Aliased.Alias);

        Assert.True(machine.EqualsCurrentState(Aliased.First));
        Assert.NotNull(machine.GetState(Aliased.First));
    }
}
