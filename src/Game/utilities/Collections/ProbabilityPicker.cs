using Engine.Logging;
using Engine.Mathematics;

namespace Utilities;

/// <summary>Picks an entry at random, each with its own share in percent.</summary>
/// <remarks>Shares are not normalised: they are meant to add up to 100, and the part of [0, 100] they leave uncovered picks nothing.</remarks>
public sealed class ProbabilityPicker<T>
{
    private readonly List<ProbabilityPair> _probabilityList;

    public ProbabilityPicker(List<ProbabilityPair> probabilityList)
    {
        _probabilityList = probabilityList ?? throw new ArgumentNullException(nameof(probabilityList));
    }

    /// <summary>One entry and its share.</summary>
    public sealed class ProbabilityPair
    {
        public T Data = default!;
        public float Percentage;

        public ProbabilityPair()
        {
        }

        public ProbabilityPair(T data, float percentage)
        {
            Data = data;
            Percentage = percentage;
        }
    }

    /// <summary>Draws r from [0, 100] and returns the entry whose share covers it; the default when none does.</summary>
    public T? Sample() => Pick(GameRandom.Range(0f, 100f));

    internal T? Pick(float r)
    {
        float sum = 0f;
        for (int i = 0; i < _probabilityList.Count; i++)
        {
            sum += _probabilityList[i].Percentage;
            if (r < sum) return _probabilityList[i].Data;
        }
        Log.Warning("[ProbabilityPicker] invalid probabilites");
        return default;
    }
}
