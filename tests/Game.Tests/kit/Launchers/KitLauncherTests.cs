/*
 * Runs the launcher components in a KitFixture world and checks the kits they create from
 * templates in the content store. Launchers do their work as frames are stepped, so the assertions
 * follow a World.Step. Two tests switch to the repository's content first; the last keeps the
 * fixture's own store, which lacks the template.
 */
using Engine.Scene;
using Game.Tests.Fixtures;
using Mirvak;
using Mirvak.HyperCasual;

namespace Game.Tests.Kit;

public class KitLauncherTests
{
    [Fact]
    public void CpiTestKitLauncher_CreatesTheKitFromItsTemplate_WiredAndKeptAcrossLoads()
    {
        using var kit = new KitFixture();
        kit.UseRepositoryContent();
        new SceneObject("Launcher").AddComponent<CpiTestKitLauncher>();

        kit.World.Step(2);

        CpiTestKit driver = Assert.Single(kit.World.World.Scene.FindAll<CpiTestKit>());
        Assert.True(driver.SceneObject.KeepAcrossLoads);
        // The template's adjust reference must resolve to the wrapper on the created object
        // itself.
        Assert.Same(driver.SceneObject.GetComponent<AdjustWrapper>(), Authoring.Get<AdjustWrapper>(driver, "adjust"));
        Assert.Equal(CpiTestKit.State.Ready, driver.CurrentState);
        Assert.Contains("analytics: mv_session_start", kit.Journal);
    }

    [Fact]
    public void ASecondLauncher_FindsTheSurvivingKit_AndCreatesNothing()
    {
        using var kit = new KitFixture();
        kit.UseRepositoryContent();
        new SceneObject("Launcher").AddComponent<CpiTestKitLauncher>();
        new SceneObject("Launcher").AddComponent<ScalabilityAdWrapperLauncher>();
        kit.World.Step();

        // Added after a step, when the first launchers have already built their kits;
        // Assert.Single below would fail on a second copy.
        new SceneObject("LaterLauncher").AddComponent<CpiTestKitLauncher>();
        new SceneObject("LaterLauncher").AddComponent<ScalabilityAdWrapperLauncher>();
        kit.World.Step();

        Assert.Single(kit.World.World.Scene.FindAll<CpiTestKit>());
        ScalabilityAdWrapper wrapper = Assert.Single(kit.World.World.Scene.FindAll<ScalabilityAdWrapper>());
        Assert.True(wrapper.SceneObject.KeepAcrossLoads);
    }

    [Fact]
    public void AMissingTemplate_IsLogged_AndTheGameGoesOn()
    {
        using var kit = new KitFixture();
        new SceneObject("Launcher").AddComponent<ScalabilityAdWrapperLauncher>();

        kit.World.Step(2);

        Assert.Empty(kit.World.World.Scene.FindAll<ScalabilityAdWrapper>());
        // Two frames have run, so a single error also shows that the launcher does not try again
        // each frame.
        Assert.Single(kit.World.LogLines.Errors, e => e.StartsWith("[ScalabilityAdWrapperLauncher] cannot create the kit: ", StringComparison.Ordinal));
    }
}
