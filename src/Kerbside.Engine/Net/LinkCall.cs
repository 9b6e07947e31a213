namespace Kerbside.Engine.Net;

/// <summary>One request to open a link, as the dump reports it.</summary>
/// <param name="Link">The link asked for, cleaned of control characters and cut short for the record.</param>
/// <param name="Opened">The address handed to the opener, or null when refused.</param>
/// <param name="Refusal">Why it was refused, or null.</param>
/// <param name="Frame">The frame of the request.</param>
public sealed record LinkCall(string Link, string? Opened, string? Refusal, long Frame);
