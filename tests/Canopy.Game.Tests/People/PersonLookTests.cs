/*
 * Checks the rules for the table of people's looks at three levels. Resolve turns one row into a
 * figure, or gives null and says what is wrong; PersonLook.Problem judges the customers and
 * passers-by together and gives null when the table holds; GameContent.LoadFrom falls back to the
 * built-in people when the file breaks a rule. Tests start from a row or table that passes and
 * break one thing, so the message can be tied to that change.
 */
using Canopy.Engine;
using Canopy.Game.Content;

namespace Canopy.Game.Tests.People;

public class PersonLookTests
{
    /// <summary>
    /// A customer row that passes as it stands. Each call makes a new object, so a change made for
    /// one case does not reach another.
    /// </summary>
    private static PersonLook Row(Action<PersonLook>? change = null)
    {
        var r = new PersonLook { name = "Tester", type = "RC" };
        change?.Invoke(r);
        return r;
    }

    [Fact]
    public void TheShippedCustomersAreNineDistinctPeopleThreeOfEachTypeAndBothGenders()
    {
        var c = GameContent.Shipped.Customers;
        Assert.Null(PersonLook.Problem(c.templates, c.passersby));
        // Resolve gives null for a broken row, but the check above has already found no problem in
        // the table.
        var figures = c.templates.Select(t => t.Resolve(out _)!).ToArray();
        Assert.Equal(9, figures.Length);
        for (int type = 0; type < 3; type++)
        {
            var ofType = figures.Where(s => s.Type == type).ToArray();
            Assert.Equal(3, ofType.Length);
            Assert.Contains(ofType, s => s.Female);
            Assert.Contains(ofType, s => !s.Female);
        }
        // Any two differ in at least three of: height, build, skin, hair style, hair colour, top, top colour, bottom colour.
        for (int i = 0; i < figures.Length; i++)
            for (int j = i + 1; j < figures.Length; j++)
            {
                var a = figures[i]; var b = figures[j];
                // Counts the traits that differ. Height and build need a clear gap, so heights of
                // 1.70 and 1.72 count as the same, while the others differ as soon as their values
                // do.
                int differences = new[]
                {
                    MathF.Abs(a.Height - b.Height) > 0.03f, MathF.Abs(a.Build - b.Build) > 0.04f, a.Skin != b.Skin,
                    a.Hair != b.Hair, a.HairColor != b.HairColor, a.Top != b.Top, a.TopColor != b.TopColor, a.BottomColor != b.BottomColor,
                }.Count(x => x);
                Assert.True(differences >= 3, $"{a.Name} and {b.Name} differ in only {differences} ways");
            }
        Assert.NotEmpty(c.passersby);
    }

    /// <summary>
    /// A label for the case, the change that breaks a single field, and a piece of text the message
    /// must contain: the field with its bad value, or the rule it broke.
    /// </summary>
    public static TheoryData<string, Action<PersonLook>, string> BrokenRows => new()
    {
        { "gender", r => r.gender = "male", "gender 'male'" },
        { "height", r => r.height = 3.1f, "height 3.1" },
        { "not a number", r => r.build = float.NaN, "build NaN" },
        { "hair", r => r.hair = "mohawk", "hair 'mohawk'" },
        { "a number for a word", r => r.top = "3", "top '3'" },
        { "colour", r => r.skin = "#12345", "skin '#12345'" },
        { "colour word", r => r.topColor = "red", "topColor 'red'" },
        { "extra", r => r.extras = new[] { "cape" }, "extra 'cape'" },
        { "none as an extra", r => r.extras = new[] { "none" }, "extra 'none'" },
        { "path in a name", r => r.name = "../Customer", "a name is letters" },
        { "type", r => r.type = "VC", "type 'VC'" },
        { "walking speed", r => r.walkSpeed = 0f, "walkSpeed 0" },
    };

    [Theory]
    [MemberData(nameof(BrokenRows))]
    public void ABrokenLookIsRefusedWithWhatIsWrong(string what, Action<PersonLook> change, string message)
    {
        var figure = Row(change).Resolve(out var problem);
        Assert.Null(figure);
        Assert.NotNull(problem);
        Assert.Contains(message, problem!, StringComparison.Ordinal);
        // The label serves to tell the cases apart in the test results; the discard counts as a
        // use of the parameter.
        _ = what;
    }

    [Fact]
    public void ATableWithoutEveryTypeATwiceUsedNameOrATypedPasserbyIsRefused()
    {
        var rc = Row();
        var cc = Row(r => { r.name = "Cheap"; r.type = "CC"; });
        var pc = Row(r => { r.name = "Posh"; r.type = "PC"; });
        // The starting point for the refusals below: one row of each type and no passers-by is
        // accepted.
        Assert.Null(PersonLook.Problem(new[] { rc, cc, pc }, null));
        Assert.Contains("no PC", PersonLook.Problem(new[] { rc, cc }, null));
        // The extra Row() carries the default name "Tester", which rc already has.
        Assert.Contains("named twice", PersonLook.Problem(new[] { rc, cc, pc, Row() }, null));
        Assert.Contains("needs a type", PersonLook.Problem(new[] { rc, cc, pc, Row(r => { r.name = "X"; r.type = ""; }) }, null));
        // This row keeps the default type RC, which a passer-by must not have. The next one clears
        // the type but keeps the name "Tester" and so clashes with rc.
        Assert.Contains("has a customer type", PersonLook.Problem(new[] { rc, cc, pc }, new[] { Row(r => r.name = "Walker") }));
        Assert.Contains("shares its name", PersonLook.Problem(new[] { rc, cc, pc }, new[] { Row(r => { r.type = ""; }) }));
        Assert.Contains("needs customer templates", PersonLook.Problem(null, null));
    }

    [Fact]
    public void ACustomersFileWithABrokenLookFallsBackToTheBuiltInPeople()
    {
        // A folder of its own under a fresh name keeps parallel runs apart and leaves the shipped
        // content untouched.
        var dir = Path.Combine(Path.GetTempPath(), "canopy-people-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "content"), "*.json"))
                File.Copy(f, Path.Combine(dir, Path.GetFileName(f)));
            var path = Path.Combine(dir, "customers.json");
            // If the text to replace were not in the file, it would stay valid, no error would
            // name "mullet" and the test would fail.
            File.WriteAllText(path, File.ReadAllText(path).Replace("\"hair\": \"ponytail\"", "\"hair\": \"mullet\"", StringComparison.Ordinal));
            var log = new DebugLog { Echo = false };
            string? said = null;
            log.AddSink((level, m) => { if (level == LogLevel.Error) said = m; });
            var c = GameContent.LoadFrom(dir, log);
            Assert.Contains("mullet", said);
            // The edited file no longer has this hair entry, so finding a ponytail shows that the
            // people came from the built-in table.
            Assert.Contains(c.Customers.templates, t => t.hair == "ponytail");
        }
        finally { Directory.Delete(dir, true); }
    }
}
