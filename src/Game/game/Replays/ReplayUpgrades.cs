namespace Game;

/// <summary>The upgrade levels in force while a level was played.</summary>
public readonly record struct ReplayUpgrades(int SizeUpLump, int GainAbsorptionRate, int IncreaseIncome);
