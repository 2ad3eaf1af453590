/*
 * Checks the enciphered privacy text from end to end: PrivacyCipher writes and reads it, and
 * Privacy_PolicyUIText loads UserContent.txt from the game folder and puts the text into the
 * scene's labels. The tests fill a ConsentFolder with good or bad material, load a scene and read
 * the labels back. A loaded text is shared between scenes through static state, so later screens
 * need no second read. Whatever goes wrong, the labels must keep the text the scene gave them and
 * the reason must be logged.
 */
using System.Security.Cryptography;
using Busway.Engine;
using Busway.Game.Ads;
using static Busway.Game.Tests.Ads.ConsentScenes;

namespace Busway.Game.Tests.Ads;

public sealed class PrivacyTextTests
{
    /// <summary>
    /// The accented letters would come out wrong if writing and reading used different text
    /// encodings.
    /// </summary>
    const string Plain = "Busway keeps its data on this computer. Ünïcödé survives.";

    static string Text(HeadlessHost h, string name) => h.Scene!.FindAny(name)!.GetComponent<Label>()!.Text;

    /// <summary>
    /// Makes the material with the real command instead of calling the cipher directly, so its exit
    /// code and output are checked too. The result goes to the game folder, where the component
    /// looks for it; the pass phrase must not be printed.
    /// </summary>
    static void Encipher(ConsentFolder folder, string plain = Plain)
    {
        var source = Path.Combine(folder.Root, "plain.txt");
        File.WriteAllText(source, plain);
        var output = new StringWriter();
        Assert.Equal(0, PrivacyCipher.EncipherCommand(source, Path.Combine(folder.Game, "UserContent.txt"), output));
        Assert.Contains("wrote", output.ToString());
        Assert.DoesNotContain(PrivacyCipher.Passphrase, output.ToString());
    }

    [Fact]
    public void A_file_made_by_the_encipher_command_fills_every_label_and_later_scenes_reuse_it()
    {
        // Starts without a privacy text, so the one enciphered here is the only one there is.
        using var folder = new ConsentFolder(withMaterial: false);
        Encipher(folder);
        using var h = Host(folder, s => PolicyLabels(s));
        h.Load("Next");
        h.Scenes.LoadNow("Other");
        h.Step();
        Assert.Equal(Plain, Text(h, "PolicyA"));
        Assert.Equal(Plain, Text(h, "PolicyB"));
        Assert.True(Privacy_PolicyUIText.check);
        Assert.EndsWith("/busway/UserContent.txt", h.Get("Policy").GetComponent<Privacy_PolicyUIText>()!.filePath);
        Assert.DoesNotContain(h.LogLines, l => l.Text.Contains(PrivacyCipher.Passphrase));

        // Read at most once per process: a later scene fills its labels from the shared text.
        folder.Delete("UserContent.txt");
        h.Scenes.LoadNow("Other");
        h.Step();
        // The file is gone by now, so the text can only come from what the first read left in
        // shared state.
        Assert.Equal(Plain, Text(h, "PolicyA"));
        Assert.Empty(AdFixture.Errors(h));
    }

    [Fact]
    public void The_layout_is_salt_iv_then_ciphertext_with_fresh_salt_each_time()
    {
        var a = Convert.FromBase64String(PrivacyCipher.Encipher(Plain, "p"));
        var b = Convert.FromBase64String(PrivacyCipher.Encipher(Plain, "p"));
        // 32 bytes of salt and 32 of IV make 64; the ciphertext after them comes in whole 32-byte
        // blocks.
        Assert.Equal(0, (a.Length - 64) % 32);
        Assert.True(a.Length > 64);
        // Same text and same phrase, yet the first 32 bytes differ, so a stored file cannot be
        // checked by enciphering again and comparing.
        Assert.NotEqual(a.AsSpan(0, 32).ToArray(), b.AsSpan(0, 32).ToArray());
        Assert.True(PrivacyCipher.TryDecipher(Convert.ToBase64String(a), "p", out var plain, out _));
        Assert.Equal(Plain, plain);
        // A wrong phrase is an ordinary outcome: the method returns false and gives the reason
        // instead of throwing.
        Assert.False(PrivacyCipher.TryDecipher(Convert.ToBase64String(a), "q", out _, out var problem));
        Assert.Equal("the text does not decipher with the configured pass phrase", problem);
        Assert.False(PrivacyCipher.TryDecipher(Convert.ToBase64String(a), "", out _, out problem));
        Assert.StartsWith("no pass phrase is configured", problem);
    }

    /// <summary>
    /// Ties the shipped file to the phrase in the code. Changing the phrase without enciphering the
    /// text again fails here, with the reason as the assert's message.
    /// </summary>
    [Fact]
    public void The_shipped_privacy_text_deciphers_with_the_configured_pass_phrase()
    {
        var text = File.ReadAllText(Path.Combine(ConsentFolder.Shipped, "UserContent.txt"));
        Assert.True(PrivacyCipher.TryDecipher(text, PrivacyCipher.Passphrase, out var plain, out var problem), problem);
        Assert.Contains("Nothing", plain);
        Assert.Contains("data folder", plain);
    }

    /// <summary>
    /// Pairs each kind of bad file with the log text it must cause. A new kind also needs a case in
    /// the switch of the test that uses it, or no file is written for it.
    /// </summary>
    public static TheoryData<string, string> BadMaterial => new()
    {
        { "missing", "filenotfound" },
        { "not base64", "the text is not Base64" },
        { "short", "the text is too short to hold the salt and the IV (40 bytes)" },
        { "salt and iv only", "the text does not decipher with the configured pass phrase" },
        { "garbage", "the text does not decipher with the configured pass phrase" },
        { "other phrase", "the text does not decipher with the configured pass phrase" },
        { "over 1 MB", "more than the 1048576 a privacy text may be" },
    };

    [Theory]
    [MemberData(nameof(BadMaterial))]
    public void Bad_material_is_logged_and_the_labels_keep_their_scene_text(string kind, string line)
    {
        using var folder = new ConsentFolder(withMaterial: false);
        switch (kind)
        {
            case "missing": break;
            case "not base64": folder.Write("UserContent.txt", "This is the privacy text, not enciphered at all!"); break;
            case "short": folder.Write("UserContent.txt", Convert.ToBase64String(new byte[40])); break;
            // Exactly 64 random bytes pass the length check but leave no ciphertext, so the
            // failure is reported as a deciphering one, not as too short.
            case "salt and iv only": folder.Write("UserContent.txt", Convert.ToBase64String(RandomNumberGenerator.GetBytes(64))); break;
            // 96 bytes are three whole blocks, so the shape is right and only the content is
            // wrong.
            case "garbage": folder.Write("UserContent.txt", Convert.ToBase64String(RandomNumberGenerator.GetBytes(64 + 96))); break;
            case "other phrase": folder.Write("UserContent.txt", PrivacyCipher.Encipher(Plain, PrivacyCipher.Passphrase + "-not")); break;
            // The plain text is as long as the limit itself; salt, IV and Base64 then take the
            // file to about 1.4 million characters, past the 1048576 allowed.
            case "over 1 MB": folder.Write("UserContent.txt", PrivacyCipher.Encipher(new string('x', (int)Privacy_PolicyUIText.MaxTextBytes), PrivacyCipher.Passphrase)); break;
        }
        using var h = Host(folder, s => PolicyLabels(s));
        h.Load("Next");
        h.Scenes.LoadNow("Other");
        h.Step();
        Assert.Equal("scene text A", Text(h, "PolicyA"));
        Assert.Equal("scene text B", Text(h, "PolicyB"));
        // Three forms of report: a missing file is a plain Info line, an oversized one is refused,
        // and the rest name the cipher's reason in one fixed sentence.
        if (kind == "missing") Assert.Contains(h.LogLines, l => l.Level == LogLevel.Info && l.Text.StartsWith(line));
        else if (kind == "over 1 MB") Assert.Contains(AdFixture.Errors(h), e => e.StartsWith("Privacy_PolicyUIText: UserContent.txt is refused") && e.Contains(line));
        else Assert.Contains($"Privacy_PolicyUIText: UserContent.txt cannot be shown: {line}; the labels keep their text", AdFixture.Errors(h));

        // The flow goes on: a later screen keeps its own text too, and the ending button still logs.
        h.Scenes.LoadNow("Other");
        h.Step();
        Assert.Equal("scene text A", Text(h, "PolicyA"));
        h.Get("Policy").GetComponent<Privacy_PolicyUIText>()!.PrivacyEnd();
        Assert.True(h.HasLog("PrivacyEnd"));
    }

    /// <summary>
    /// The first scene needs the text only for the consent pages. With consent already stored, the
    /// labels stay as they were and the shared flag stays false, so a later scene can still load
    /// it.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    public void In_the_first_scene_the_text_loads_only_while_consent_is_not_given(int consent, bool loads)
    {
        using var folder = new ConsentFolder(withMaterial: false);
        Encipher(folder);
        using var h = Host(folder, s => PolicyLabels(s));
        h.Settings.SetInt("ConsentAd", consent);
        h.Load("Gate");
        Assert.Equal(loads ? Plain : "scene text A", Text(h, "PolicyA"));
        Assert.Equal(loads, Privacy_PolicyUIText.check);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_Android_the_text_is_fetched_from_its_plain_path(bool present)
    {
        using var folder = new ConsentFolder(withMaterial: false);
        if (present) Encipher(folder);
        using var h = Host(folder, s => PolicyLabels(s));
        h.Device.Platform = RuntimePlatform.Android;
        h.Load("Other");
        // On this platform the text is fetched in the background, so the test waits for the
        // outcome it expects: the filled label, or the log line when the file is absent.
        Assert.True(WaitFor(h, () => present ? Text(h, "PolicyA") == Plain : h.LogLines.Any(l => l.Text == "filenotfound")));
        var policy = h.Get("Policy").GetComponent<Privacy_PolicyUIText>()!;
        Assert.Equal(folder.Root + "/busway/UserContent.txt", policy.filePath);
        Assert.Equal(present ? Plain : "scene text B", Text(h, "PolicyB"));
        // An absent file is logged exactly once and at Info level; it does not count as an error.
        Assert.Equal(present ? 0 : 1, h.LogLines.Count(l => l.Level == LogLevel.Info && l.Text == "filenotfound"));
        Assert.Empty(AdFixture.Errors(h));
    }

    /// <summary>
    /// An input that cannot be read gives exit code 1 and a message, and must not leave an output
    /// file behind.
    /// </summary>
    [Fact]
    public void The_encipher_command_reports_an_unreadable_input()
    {
        using var folder = new ConsentFolder(withMaterial: false);
        var output = new StringWriter();
        Assert.Equal(1, PrivacyCipher.EncipherCommand(Path.Combine(folder.Root, "nope.txt"), Path.Combine(folder.Root, "out.txt"), output));
        Assert.StartsWith("encipher-privacy: cannot read", output.ToString());
        Assert.False(File.Exists(Path.Combine(folder.Root, "out.txt")));
    }
}
