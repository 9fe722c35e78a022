namespace Common;

/// <summary>
/// The answer to a player action asked of the rules (buy, unlock, select, claim, enter): accepted, or refused
/// with the interface text key the screen shows as a toast ("&amp;NotEnough", "&amp;NoFightCount", ...).
/// A refused action has changed nothing.
/// </summary>
public readonly struct ActionResult : IEquatable<ActionResult>
{
    private ActionResult(string? refusal) => Refusal = refusal;

    /// <summary>The text key that says why the action was refused; null when it was accepted.</summary>
    public string? Refusal { get; }

    public bool Accepted => Refusal == null;

    public static ActionResult Ok => default;

    public static ActionResult Refuse(string textKey) => new(textKey);

    public bool Equals(ActionResult other) => string.Equals(Refusal, other.Refusal, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is ActionResult o && Equals(o);

    public override int GetHashCode() => Refusal == null ? 0 : StringComparer.Ordinal.GetHashCode(Refusal);

    public static bool operator ==(ActionResult a, ActionResult b) => a.Equals(b);

    public static bool operator !=(ActionResult a, ActionResult b) => !a.Equals(b);

    public override string ToString() => Refusal ?? "accepted";
}
