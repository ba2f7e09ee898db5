namespace Ninefold.Platform.Device.Services;

/// <summary>How a share ended, as the share sheet reports it to its callback.</summary>
public static class ShareResults
{
    /// <summary>Handed to an application (the mail composer).</summary>
    public const string Sent = "Sent";

    /// <summary>No application took it: the message is on the clipboard and the picture's folder was opened.</summary>
    public const string Copied = "Copied";

    /// <summary>Nothing could be done with it.</summary>
    public const string Failed = "Failed";
}
