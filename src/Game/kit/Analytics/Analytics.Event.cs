namespace Mirvak.HyperCasual;

public sealed partial class Analytics
{
    /// <summary>One queued event: its kind, its name when custom, and its parameters in order.</summary>
    public readonly struct Event
    {
        public readonly EventType Type;
        public readonly string CustomName;
        public readonly IReadOnlyList<Param> Parameters;

        /// <summary>A <see cref="EventType.Custom"/> event.</summary>
        public Event(string customName, Param[]? parameters)
        {
            Type = EventType.Custom;
            CustomName = customName ?? "";
            Parameters = Copy(parameters);
        }

        public Event(EventType type, Param[]? parameters)
        {
            Type = type;
            CustomName = "";
            Parameters = Copy(parameters);
        }

        // A copy, so a caller reusing its array cannot change an event that waits in the queue.
        private static IReadOnlyList<Param> Copy(Param[]? parameters) =>
            parameters is null || parameters.Length == 0 ? Array.Empty<Param>() : (Param[])parameters.Clone();
    }
}
