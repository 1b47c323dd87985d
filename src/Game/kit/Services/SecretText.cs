namespace Mirvak.HyperCasual;

/// <summary>Shows keys and tokens in logs without giving them away.</summary>
public static class SecretText
{
    /// <summary>The first four characters and the length ("ab12… (12 chars)"); "(empty)" for none.</summary>
    public static string Mask(string? secret)
    {
        if (string.IsNullOrEmpty(secret)) return "(empty)";
        string head = secret.Length > 8 ? secret[..4] : "";
        return $"{head}… ({secret.Length} chars)";
    }
}
