/*
 * Checks two sets of reflection helpers: one reads the fields of static classes as text and
 * resolves type names, the other finds derived types and element types. The nested types below are
 * the fixtures, and their modifiers and declaration order are part of what is tested. Both
 * imported namespaces hold a class called TypeExtensions, so calls that name the class use an
 * alias or the full name.
 */
using System.Reflection;
using Pellam.Utils.Constants.Runtime;
using ReferenceDrawer.Editor.Extensions;
using DrawerTypes = ReferenceDrawer.Editor.Extensions.TypeExtensions;

namespace Quorvel.Game.Tests.Utils;

public class TypeExtensionsTests
{
    /// <summary>
    /// Again repeats the value of Slot to test duplicates, and Count is a number to test conversion
    /// to text. Hidden and NotAField must stay out of the result, one being private and the other a
    /// property.
    /// </summary>
    private static class Ids
    {
        public const string Slot = "add-slot";
        public const string Look = "take-a-look";
        public static readonly string Again = "add-slot";
        public const int Count = 4;
        private const string Hidden = "hidden";
        public static string NotAField => Hidden;
    }

    private static class MoreIds
    {
        public const string Extra = "extra";
    }

    private sealed class NotStatic
    {
        public const string Id = "id";
    }

    [Fact]
    public void GetConstFields_reads_the_public_static_fields_as_text_in_declaration_order()
    {
        var fields = typeof(Ids).GetConstFields();

        Assert.Equal(["Slot", "Look", "Again", "Count"], fields.Keys);
        Assert.Equal(["add-slot", "take-a-look", "add-slot", "4"], fields.Values);
        Assert.Equal(fields.Values, typeof(Ids).GetConstValues());
    }

    /// <summary>
    /// Reflection sees a static class as both abstract and sealed. NotStatic and int are sealed but
    /// not abstract, and IDisposable is abstract but not sealed, so a check of one flag alone would
    /// let some of them pass.
    /// </summary>
    [Theory]
    [InlineData(typeof(NotStatic))]
    [InlineData(typeof(int))]
    [InlineData(typeof(IDisposable))]
    public void GetConstFields_of_anything_but_a_static_class_fails(Type type)
    {
        var error = Assert.Throws<ArgumentException>(() => type.GetConstFields());

        // ArgumentException appends the parameter name to its message when it is given one, so
        // this exact match holds just while none is passed.
        Assert.Equal("Class is not static", error.Message);
    }

    [Fact]
    public void The_generic_form_follows_the_same_rule()
    {
        var error = Assert.Throws<ArgumentException>(() =>
            Pellam.Utils.Constants.Runtime.TypeExtensions.GetConstFields<NotStatic>()
        );

        Assert.Equal("Class is not static", error.Message);
    }

    /// <summary>
    /// Slot and Again both hold add-slot, and the later one wins. Numbers are looked up by their
    /// text, and a value that no field holds gives the word undefined instead of null or an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("add-slot", "Again")]
    [InlineData("take-a-look", "Look")]
    [InlineData("4", "Count")]
    [InlineData("shuffle", "undefined")]
    public void GetFieldNameByValue_gives_the_last_field_with_that_value(
        string value,
        string expected
    ) => Assert.Equal(expected, typeof(Ids).GetFieldNameByValue(value));

    [Fact]
    public void ToType_finds_a_loaded_type_by_its_full_name_or_gives_none()
    {
        Assert.Equal(typeof(Quorvel.Utils.TimerFormat), "Quorvel.Utils.TimerFormat".ToType());
        Assert.Equal(typeof(string), "System.String".ToType());
        Assert.Null("Quorvel.Utils.NoSuchType".ToType());
        Assert.Null("".ToType());
    }

    /// <summary>
    /// Names that cannot be parsed must come back as null, like unknown ones, and not as an
    /// exception.
    /// </summary>
    [Theory]
    [InlineData("System.String, mscorlib, junk")]
    [InlineData("Quorvel.Utils.TimerFormat, Version=abc")]
    [InlineData("[")]
    public void ToType_of_a_malformed_name_gives_none(string name) => Assert.Null(name.ToType());

    private interface IShape;

    private class Square : IShape;

    private sealed class SmallSquare : Square;

    private struct Dot : IShape;

    [Fact]
    public void FindDerivedTypes_lists_implementations_of_an_interface_and_subclasses_of_a_class()
    {
        // SmallSquare implements IShape through Square, so indirect types count, as do structs,
        // while IShape itself is left out. Sorting by name keeps the test independent of the order
        // in which types are found.
        Assert.Equal(
            [typeof(Dot), typeof(SmallSquare), typeof(Square)],
            DrawerTypes.FindDerivedTypes(typeof(IShape)).OrderBy(t => t.Name)
        );
        Assert.Equal([typeof(SmallSquare)], typeof(Square).FindDerivedTypes());
        // MoreIds is a static class and therefore abstract, so abstract types are not filtered
        // out.
        Assert.Contains(typeof(MoreIds), typeof(object).FindDerivedTypes());
    }

#pragma warning disable CS0649 // only their types are read
    private sealed class Holder
    {
        public int[] Numbers = [];
        public List<string> Names = [];
        public Dictionary<long, string> Table = [];
        public float Single;
    }
#pragma warning restore CS0649

    /// <summary>
    /// An array gives its element type, a generic type its first argument, so the dictionary yields
    /// its key type long, and a plain type such as float is returned unchanged.
    /// </summary>
    [Theory]
    [InlineData(nameof(Holder.Numbers), typeof(int))]
    [InlineData(nameof(Holder.Names), typeof(string))]
    [InlineData(nameof(Holder.Table), typeof(long))]
    [InlineData(nameof(Holder.Single), typeof(float))]
    public void GetGenericType_gives_the_element_or_first_argument_type(
        string field,
        Type expected
    ) =>
        Assert.Equal(
            expected,
            typeof(Holder)
                .GetField(field, BindingFlags.Public | BindingFlags.Instance)!
                .GetGenericType()
        );
}
