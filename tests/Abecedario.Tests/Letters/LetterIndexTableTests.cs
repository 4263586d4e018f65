/*
 * Pins down the two tables that turn a letter into a list position, one per case, and checks that
 * the scenes' model lists follow them. The positions are not alphabetical and differ between the
 * cases, so a changed number, a reordered model list or a swapped table would show the wrong
 * model. Table holds the expected numbers and feeds both the per-letter test and the comparison of
 * the two tables; the last test ties the same lookups to the scenes.
 */
using Abecedario.Letters;
using Abecedario.Platform;
using Abecedario.Presentation;
using Xunit;

namespace Abecedario.Tests.Letters;

public class LetterIndexTableTests
{
    /// <summary>Key, value name, lower-case position, upper-case position: the whole table.</summary>
    public static TheoryData<string, string, int, int> Table => new()
    {
        { "A", "a", 11, 0 }, { "B", "b", 12, 1 }, { "C", "c", 0, 2 }, { "CH", "ch", 1, 26 }, { "D", "d", 2, 3 },
        { "E", "e", 3, 29 }, { "F", "f", 4, 4 }, { "G", "g", 5, 5 }, { "H", "h", 15, 6 }, { "I", "i", 6, 7 },
        { "J", "j", 7, 24 }, { "K", "k", 14, 23 }, { "L", "l", 13, 8 }, { "LL", "ll", 16, 9 }, { "M", "m", 17, 20 },
        { "N", "n", 18, 10 }, { "Ñ", "nn", 19, 27 }, { "O", "o", 29, 11 }, { "P", "p", 20, 12 }, { "Q", "q", 28, 21 },
        { "R", "r", 21, 22 }, { "RR", "rr", 27, 25 }, { "S", "s", 8, 13 }, { "T", "t", 22, 14 }, { "U", "u", 25, 15 },
        { "V", "v", 26, 16 }, { "W", "w", 9, 17 }, { "X", "x", 10, 18 }, { "Y", "y", 23, 28 }, { "Z", "z", 24, 19 },
    };

    [Theory]
    [MemberData(nameof(Table))]
    public void Every_letter_maps_to_its_position_in_both_tables_in_either_case(string key, string name, int minus, int mayus)
    {
        Log.Console = false;
        foreach (var form in new[] { key, key.ToLowerInvariant() })
        {
            Assert.Equal(minus, MinumIndexEnum.GetArticulemaByString(form));
            Assert.Equal(mayus, MayusIndexEnum.GetArticulemaByString(form));
        }
        // Parses the member name, which for "Ñ" is "nn", whereas the lookups above take the letter
        // itself.
        Assert.Equal(minus, (int)Enum.Parse<MinumIndexEnum.Articulemas>(name));
        Assert.Equal(mayus, (int)Enum.Parse<MayusIndexEnum.Articulemas>(name));
    }

    [Fact]
    public void Each_table_uses_every_position_from_0_to_29_once_and_Null_is_minus_one()
    {
        // The range is -1 to 29: thirty letters plus Null. Sorting as int is needed because
        // Enum.GetValues orders by unsigned value and would put -1 last. A position used twice
        // would appear twice and leave a gap, so the comparison fails.
        foreach (var values in new[] { Enum.GetValues<MinumIndexEnum.Articulemas>().Select(v => (int)v), Enum.GetValues<MayusIndexEnum.Articulemas>().Select(v => (int)v) })
            Assert.Equal(Enumerable.Range(-1, 31), values.Order());
        Assert.Equal(-1, (int)MinumIndexEnum.Articulemas.Null);
        Assert.Equal(-1, (int)MayusIndexEnum.Articulemas.Null);
        Assert.Equal(Declared<MinumIndexEnum.Articulemas>(), Declared<MayusIndexEnum.Articulemas>());
        Assert.Equal("Null a b c ch d e f g h i j k l ll m n nn o p q r rr s t u v w x y z".Split(' '), Declared<MayusIndexEnum.Articulemas>());
    }

    /// <summary>
    /// Reads the names through the static fields because Enum.GetNames would sort them by value,
    /// which differs between the tables. Public static leaves out the enum's instance field that
    /// holds the number.
    /// </summary>
    private static string[] Declared<T>() where T : struct, Enum =>
        typeof(T).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Static).Select(f => f.Name).ToArray();

    /// <summary>
    /// The input is neither trimmed nor split: "cH" becomes "CH" and gives 1 and 26, while " a",
    /// "x_a" and "c h" match nothing and give -1. "nn" also fails, since it is a member name and
    /// not a letter the lookup accepts.
    /// </summary>
    [Theory]
    [InlineData("ñ", 19, 27, "Ñ")]
    [InlineData("Ch", 1, 26, "CH")]
    [InlineData("cH", 1, 26, "CH")]
    [InlineData("lL", 16, 9, "LL")]
    [InlineData("rR", 27, 25, "RR")]
    [InlineData("", -1, -1, "")]
    [InlineData(" a", -1, -1, " A")]
    [InlineData("a ", -1, -1, "A ")]
    [InlineData("x_a", -1, -1, "X_A")]
    [InlineData("á", -1, -1, "Á")]
    [InlineData("nn", -1, -1, "NN")]
    [InlineData("c h", -1, -1, "C H")]
    public void Lookups_upper_case_the_input_and_then_match_exactly(string input, int minus, int mayus, string logged)
    {
        using var log = Log.Record();
        Log.Console = false;
        Assert.Equal(minus, MinumIndexEnum.GetArticulemaByString(input));
        Assert.Equal(new[] { $"Letra minuscula: {logged} -> Position: {minus}" }, log.Infos);
        // Clears the lower-case line so that the next check proves the upper-case lookup logs
        // nothing.
        log.Clear();
        Assert.Equal(mayus, MayusIndexEnum.GetArticulemaByString(input));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void F_and_G_are_the_only_letters_at_the_same_position_in_both_tables()
    {
        Log.Console = false;
        // Compares the positions key by key, keeping the order of Table: "F" is 4 in both and "G"
        // is 5, while "C" is 0 and 2.
        var same = Table.Select(r => (string)r[0]).Where(k => MinumIndexEnum.GetArticulemaByString(k) == MayusIndexEnum.GetArticulemaByString(k));
        Assert.Equal(new[] { "F", "G" }, same);
    }

    /// <summary>The model list of each letter scene holds at position p the model of the letter whose table value is p.</summary>
    [Theory]
    [InlineData(4, true)]
    [InlineData(5, false)]
    public void The_scene_model_lists_follow_their_case_table(int scene, bool minus)
    {
        using var game = new TestGame(firstScene: scene);
        var spawner = game.Engine.Find("Canvas/ArticulemaContainer")!.FirstChild!.FindChild("Modelo")!.GetComponent<ReferenceSpawner>()!;
        Assert.Equal(minus, LetterScreens.Field<bool>(spawner, "isMinum"));
        var refs = LetterScreens.Field<List<AssetReference?>>(spawner, "assetReferences");
        Assert.Equal(30, refs.Count);
        var reader = new SceneReader(game.Engine.Assets, game.Engine.Types);
        var folder = minus ? "minus" : "mayus";
        var seen = new HashSet<string>();
        // Goes from position to letter and back. In the lower-case scene position 19 must hold
        // "ñ", whose lookup returns 19 and whose model file is "nn.obj". With 30 entries and no
        // letter repeated, the list covers the whole alphabet.
        for (var p = 0; p < refs.Count; p++)
        {
            var template = reader.Template(refs[p]!.Path)!;
            var id = template.GetComponent<Articulema>()!.ID;
            Assert.True(seen.Add(id), $"letter {id} listed twice");
            var index = minus ? MinumIndexEnum.GetArticulemaByString(id) : MayusIndexEnum.GetArticulemaByString(id);
            Assert.True(index == p, $"position {p} holds {id}, whose table value is {index}");
            Assert.Equal($"models/{folder}/{LetterScreens.FileOf(id)}.obj", template.GetComponent<Abecedario.Platform.Models.MeshRenderer>()!.model!.Path);
        }
        Assert.Empty(game.Errors);
    }
}
