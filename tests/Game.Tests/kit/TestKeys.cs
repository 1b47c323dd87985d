/*
 * Overrides the tokens of AdKeys with fixed strings that all differ, so a test that reads one back
 * can tell which property supplied it.
 */
using Mirvak;

namespace Game.Tests.Kit;

/// <summary>Keys with every token set, so each fixed-token event shows.</summary>
internal sealed class TestKeys : AdKeys
{
    public override string AdjustAppToken => "apptoken1234";

    public override string AdjustEngagementEventToken => "engagement";

    public override string AdjustGenericEventToken => "generic";

    public override string AdjustLevelEndEventToken => "level-end";

    public override string AdjustLevelLoopEventToken => "level-loop";

    public override string AdjustLevelStartEventToken => "level-start";

    public override string AdjustSessionStartEventToken => "session-start";
}
