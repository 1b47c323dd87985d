namespace Mirvak.HyperCasual;

/// <summary>Which of the attribution service's environments events go to.</summary>
public enum AttributionEnvironment
{
    Sandbox = 0,
    Production = 1,
}
