/*
 * Exercises UIEvent and UIEvent<float>, which hold two kinds of handlers: persistent calls that
 * name a method on a scene object, and listeners added as delegates. The tests aim the persistent
 * calls at a small Receiver behaviour, invoke the event, then read the receiver's fields and the
 * error log captured by TestWorld.
 */
using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

public class UIEventTests
{
    private sealed class Receiver : Behaviour
    {
        public int Calls;
        public float LastValue;

        public void Ping() => Calls++;

        public void Take(float value) => LastValue = value;

        public void Boom() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Invoke_RunsAuthoredCallsThenListeners_AndSurvivesFailures()
    {
        using var w = new TestWorld();
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        var order = new List<string>();
        var e = new UIEvent();
        // The throwing listener is added first, so the second one only records its entry if the
        // event carries on past an exception.
        e.AddListener(() => throw new InvalidOperationException("listener"));
        e.AddListener(() => order.Add("listener"));
        // Boom likewise precedes Ping, so two Ping calls after two invokes show that a failing
        // call does not stop the next.
        e.AddPersistentCall(new UIEventCall(target, "Boom"));
        e.AddPersistentCall(new UIEventCall(target, "Ping"));
        e.AddPersistentCall(new UIEventCall(target, "Missing"));

        e.Invoke();
        e.Invoke();

        Assert.Equal(2, receiver.Calls);
        Assert.Equal(new[] { "listener", "listener" }, order);
        // A missing method is logged once over both invokes, whereas Boom's exception is logged
        // each time.
        Assert.Single(w.LogLines.Errors, l => l.Contains("has no method 'Missing'"));
        Assert.Equal(2, w.LogLines.Errors.Count(l => l.Contains("Boom threw: InvalidOperationException: boom")));
    }

    [Fact]
    public void ValueEvent_PassesTheValueToMethodsThatTakeIt()
    {
        using var w = new TestWorld();
        var target = new SceneObject("Target");
        var receiver = target.AddComponent<Receiver>();
        var e = new UIEvent<float>();
        e.AddPersistentCall(new UIEventCall(target, "Take"));
        // Ping takes no parameter, yet it still runs from a float event; the value is dropped.
        e.AddPersistentCall(new UIEventCall(target, "Ping", nameof(Receiver)));

        e.Invoke(0.25f);

        Assert.Equal(0.25f, receiver.LastValue);
        Assert.Equal(1, receiver.Calls);
    }

    [Fact]
    public void Instantiate_CopiesAuthoredCallsRemapped_ButNotListenersAddedByCode()
    {
        using var w = new TestWorld();
        var original = new SceneObject("Button");
        var receiver = original.AddComponent<Receiver>();
        var button = original.AddComponent<Button>();
        button.OnClick.AddPersistentCall(new UIEventCall(original, "Ping"));
        int listenerCalls = 0;
        button.OnClick.AddListener(() => listenerCalls++);

        SceneObject clone = SceneObject.Instantiate(original);
        // Invoking the clone must reach the clone's own Receiver, which is why the original's
        // count stays at zero.
        clone.GetComponent<Button>()!.OnClick.Invoke();

        Assert.Equal(0, listenerCalls);
        Assert.Equal(0, receiver.Calls);
        Assert.Equal(1, clone.GetComponent<Receiver>()!.Calls);
        Assert.Equal(1, button.OnClick.ListenerCount);
    }
}
