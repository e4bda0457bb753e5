using System.Net;
using Ropewall.Engine;

namespace Ropewall.Framework.Shell;

/// <summary>The feedback e-mail of the rate-the-app prompt: a subject naming the game, a body with the device's facts.</summary>
public static class FeedbackMail
{
    /// <summary>The game's name followed by " Issue".</summary>
    public static string Subject => GameInfo.Title + " Issue";

    /// <summary>The device's model and operating system, then a line for the player to write under.</summary>
    public static string Body(string model, string system) =>
        "Device Model : " + model + "\n\nDevice OS : " + system + "\n\n______\n\nTell us what you didn't like : \n\n";

    /// <summary>
    /// The mailto address to <paramref name="mailAddress"/> with the subject and body, each percent-encoded as
    /// UTF-8 with spaces as %20, so that neither a space nor an "&amp;" breaks the address.
    /// </summary>
    public static string Address(string mailAddress, string subject, string body) =>
        "mailto:" + mailAddress + "?subject=" + Escape(subject) + "&body=" + Escape(body);

    /// <summary>Form encoding with its "+" for a space written as %20; a "+" of the text itself is already %2B.</summary>
    public static string Escape(string text) => WebUtility.UrlEncode(text).Replace("+", "%20", StringComparison.Ordinal);

    /// <summary>The address for this device's facts.</summary>
    public static string ForThisDevice(string mailAddress) =>
        Address(mailAddress, Subject, Body(Application.Device.Model, Application.Device.OperatingSystemDescription));
}
