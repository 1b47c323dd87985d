namespace Engine.Content;

/// <summary>A component or record that checks its own values once content has set them.</summary>
/// <remarks>
/// Called when a template or record file loads: for a record after its fields are read, for a component after the
/// file (or an override) set its fields and its references resolved. Report a fault with
/// <c>throw check.Fail(key, detail)</c>; the error then names the file, the object and the key.
/// </remarks>
public interface IValidatedContent
{
    void Validate(ContentCheck check);
}
