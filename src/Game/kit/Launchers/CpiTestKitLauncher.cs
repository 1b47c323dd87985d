using Engine.Scene;

namespace Mirvak.HyperCasual;

/// <summary>Creates the kit's driver with its attribution wrapper from the kit template before the first frame, unless one already runs.</summary>
public sealed class CpiTestKitLauncher : Behaviour
{
    public const string TemplatePath = "Mirvak/HyperCasual/Prefabs/CpiKit";

    protected override void Start() => KitLauncher.Launch<CpiTestKit>(TemplatePath, nameof(CpiTestKitLauncher));
}
