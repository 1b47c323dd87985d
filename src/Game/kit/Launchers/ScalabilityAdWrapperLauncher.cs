using Engine.Scene;

namespace Mirvak.HyperCasual;

/// <summary>Creates the fixed-token attribution wrapper from its template before the first frame, unless one already runs.</summary>
public sealed class ScalabilityAdWrapperLauncher : Behaviour
{
    public const string TemplatePath = "Mirvak/HyperCasual/Prefabs/ScalabilityAdWrapper";

    protected override void Start() => KitLauncher.Launch<ScalabilityAdWrapper>(TemplatePath, nameof(ScalabilityAdWrapperLauncher));
}
