namespace Ninefold.Platform.Device.Services;

/// <summary>What one share asks for: a file to attach (or none), the subject, the text and the sheet's title.</summary>
public sealed record ShareRequest(string? FilePath, string Subject, string Text, string Title);
