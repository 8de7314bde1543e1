namespace Tessal.Platform.Settings;

/// <summary>
/// A secret read from the environment. Its text form hides the value, so writing one to a log, a file or
/// the screen by mistake shows nothing; only <see cref="Reveal"/> gives it, for the one call that needs it.
/// </summary>
public sealed class Secret
{
    private readonly string _value;

    internal Secret(string value) => _value = value;

    public string Reveal() => _value;

    public override string ToString() => "(secret)";
}
