/*
 * Checks which number plates SaveUsername accepts, and that its three parts are stored together or
 * not at all. The keys sehir, harf and rakam are filled beforehand, so a refusal shows as
 * unchanged values plus the refusal line in the log.
 */
using System.Linq;
using Otoyol.Engine.UI;
using Otoyol.Game.Customization;

namespace Otoyol.Game.Tests.Customization;

public class plakasistemTests
{
    /// <summary>
    /// Null expectations mean the plate is refused. Surrounding spaces are trimmed and letters are
    /// upper-cased, with ı becoming I. Three empty fields are accepted together, but one empty
    /// field among filled ones is not.
    /// </summary>
    [Theory]
    [InlineData("34", "abc", "1234", "34", "ABC", "1234")]
    [InlineData(" 06 ", "ık", "12", "06", "IK", "12")]
    [InlineData("", "", "", "", "", "")]
    [InlineData("3", "ABC", "1234", null, null, null)]
    [InlineData("34", "ABCD", "1234", null, null, null)]
    [InlineData("34", "AB1", "1234", null, null, null)]
    [InlineData("34", "ÇŞ", "1234", null, null, null)]
    [InlineData("34", "AB", "12345", null, null, null)]
    [InlineData("34", "", "12", null, null, null)]
    public void OnlyAPlateOfTheTurkishFormIsStored(string city, string letters, string digits, string? storedCity, string? storedLetters, string? storedDigits)
    {
        var world = new World();
        using var scope = world.Enter();
        Prefs.SetString("sehir", "01");
        Prefs.SetString("harf", "A");
        Prefs.SetString("rakam", "99");
        var page = new GameObject("Plate").AddComponent<plakasistem>();
        InputField Field(string text)
        {
            var f = UIControls.CreateInputField(page.transform, "Field", "");
            f.text = text;
            return f;
        }
        page.sehir = Field(city);
        page.harf = Field(letters);
        page.rakam = Field(digits);

        page.SaveUsername();

        // Only null falls back to the earlier value, so the all-empty row really expects an empty
        // string to be stored.
        Assert.Equal(storedCity ?? "01", Prefs.GetString("sehir"));
        Assert.Equal(storedLetters ?? "A", Prefs.GetString("harf"));
        Assert.Equal(storedDigits ?? "99", Prefs.GetString("rakam"));
        Assert.Equal(storedCity is null, world.Capture.Entries.Any(e => e.Message == plakasistem.RefusedLine));
    }
}
