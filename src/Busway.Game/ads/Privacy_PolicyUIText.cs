/*
 * Loads the enciphered privacy text, deciphers it through PrivacyCipher and writes it into the
 * labels of its screen. OnStart decides whether to start the load, fill from the shared text or do
 * nothing. The static check and result values link the instances: one instance loads, and those
 * starting later in other scenes reuse its text. Any failure ends the sequence with result
 * untouched.
 */
using Busway.Game.Core;
using System.Collections;
using Busway.Engine;

namespace Busway.Game.Ads;

/// <summary>Fills a screen's privacy-policy labels with the user-content text, read and deciphered once per process.</summary>
public sealed class Privacy_PolicyUIText : Behaviour
{
    public const string FileName = "UserContent.txt";
    /// <summary>A privacy text larger than this is refused unread.</summary>
    public const long MaxTextBytes = 1 << 20;

    /// <summary>The deciphered text, shared by every instance for the rest of the process.</summary>
    public static string result { get => RunValues.Now.privacyText; set => RunValues.Now.privacyText = value; }
    /// <summary>True once a load has been started in this process.</summary>
    public static bool check { get => RunValues.Now.privacyChecked; set => RunValues.Now.privacyChecked = value; }

    public Label?[] privacyUI = [];
    public string filePath = "";

    protected override void OnStart()
    {
        // Scene 0 starts a load only while consent is still 0 and none has been started; outside
        // it, consent is not looked at.
        if (Scenes.ActiveBuildIndex != 0)
        {
            if (check) FillLabels();
            else
            {
                // Set before the sequence starts, because a fetch can span frames and another
                // instance must not begin a second load meanwhile. It stays set after a failure,
                // so the load is not retried.
                check = true;
                StartSequence(onloadprivacycontent());
            }
        }
        else if (!check && Settings.GetInt(AdsConsentFirstController.ConsentKey, 0) == 0)
        {
            check = true;
            StartSequence(onloadprivacycontent());
        }
    }

    IEnumerator onloadprivacycontent()
    {
        var path = ConsentMaterial.PathOf(this, FileName);
        if (path == null) yield break;
        filePath = path;
        string text;
        if (Device.Platform == RuntimePlatform.Android)
        {
            // The size limit goes to the fetch itself, as this branch has no file length to check
            // beforehand.
            var fetch = Device.Fetch(filePath, MaxTextBytes);
            yield return fetch;
            if (fetch.Error != null)
            {
                if (fetch.Error.StartsWith("not found", StringComparison.Ordinal)) Log.Info("filenotfound");
                else Log.Error($"Privacy_PolicyUIText: {FileName} is refused ({fetch.Error}); the labels keep their text");
                yield break;
            }
            text = fetch.Text;
        }
        else
        {
            try
            {
                // Length is checked before reading: 1,048,576 bytes pass, one more is refused. A
                // missing file throws here and lands in the catch below.
                long length = new FileInfo(filePath).Length;
                if (length > MaxTextBytes)
                {
                    Log.Error($"Privacy_PolicyUIText: {FileName} is refused ({length} bytes, more than the {MaxTextBytes} a privacy text may be); "
                        + "the labels keep their text");
                    yield break;
                }
                text = File.ReadAllText(filePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Log.Info("filenotfound " + e.Message);
                yield break;
            }
        }
        if (!PrivacyCipher.TryDecipher(text, PrivacyCipher.Passphrase, out var plain, out var problem))
        {
            Log.Error($"Privacy_PolicyUIText: {FileName} cannot be shown: {problem}; the labels keep their text");
            yield break;
        }
        // Stored before filling, since FillLabels reads the shared value.
        result = plain;
        FillLabels();
    }

    // A text that never loaded leaves the labels as the scene has them.
    void FillLabels()
    {
        if (result.Length == 0) return;
        for (int i = 0; i < privacyUI.Length; i++)
            if (privacyUI[i] != null) privacyUI[i]!.Text = result;
    }

    public void PrivacyEnd() => Log.Info("PrivacyEnd");
}
