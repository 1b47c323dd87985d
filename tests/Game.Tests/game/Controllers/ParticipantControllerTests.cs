using System.Numerics;
using Game.Tests.Game.Characters;
using Game.Tests.Game.Levels;

namespace Game.Tests.Game.Controllers;

public sealed class ParticipantControllerTests
{
    private static readonly Vector3 FacingPlusX = new(0f, 0f, -1f);
    private static readonly Vector3 FacingMinusX = new(0f, 0f, 1f);

    /// <summary>The level's player (x −2) and enemy (x 2), and a third fighter at <paramref name="thirdAt"/>, wired and settled.</summary>
    private static (LevelScene Scene, CombatFighter Third) Scene(Vector3 thirdAt)
    {
        LevelScene s = LevelScene.Build(enemies: 1);
        CombatFighter third = CombatFighter.Build("Third", thirdAt);
        s.Init();
        return (s, third);
    }

    [Fact]
    public void AnOpponentLevelInX_CountsAsToTheRight()
    {
        using var w = new TestWorld();
        // Built alike at the same x, a few metres apart in depth.
        CombatFighter self = CombatFighter.Build("Self", Vector3.Zero);
        CombatFighter other = CombatFighter.Build("Other", new Vector3(0f, 0f, 4f));
        PlayerController player = self.Participant.SceneObject.AddComponent<PlayerController>();
        Fixtures.Authoring.Set(player, "_participant", self.Participant);
        Assert.Equal(self.Character.SpinePosition.X, other.Character.SpinePosition.X);
        self.Character.SetRootRotation(-1f);

        player.SetTargetParticipants([other.Participant]);
        player.LookToTargetParticipant();

        Assert.Equal(FacingPlusX, self.Character.RightDir);
    }

    [Theory]
    [InlineData(false, 1f)] // the near enemy on the right
    [InlineData(true, -1f)] // it is dead: the living one on the left, though farther
    public void TheFighterFacesTheNearestLivingOpponent(bool nearDead, float facing)
    {
        using var w = new TestWorld();
        (LevelScene s, CombatFighter far) = Scene(new Vector3(-9f, 0f, 0f));
        PlayerController player = s.Fighters.Player;
        CombatFighter near = s.Fighters.EnemyFighters[0];
        if (nearDead) near.Figure.Mesh.Dead();

        player.SetTargetParticipants([near.Participant, far.Participant]);
        player.LookToTargetParticipant();

        Assert.Equal(facing > 0f ? FacingPlusX : FacingMinusX, player.ControlCharacter!.RightDir);
    }
}
