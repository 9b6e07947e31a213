namespace Kerbside.Engine.Net;

/// <summary>What one request may cost: its own time limit and the most bytes its body may hold.</summary>
/// <param name="Seconds">Time limit of the whole request, connection, redirects and body included.</param>
/// <param name="MaxBytes">Most bytes of the body, counted while it streams in.</param>
public readonly record struct NetLimits(double Seconds, long MaxBytes)
{
    /// <summary>A configuration document: small text, quick.</summary>
    public static readonly NetLimits Document = new(5, 256 * 1024);

    /// <summary>A downloaded picture (advertisement, cross-promotion tile).</summary>
    public static readonly NetLimits Picture = new(6, 4 * 1024 * 1024);
}
