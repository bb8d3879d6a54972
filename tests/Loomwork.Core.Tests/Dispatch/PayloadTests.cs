/*
 * Checks how payloads answer TryResolve. Slots are tried in order, and the first one holding a
 * non-null value that fits the asked type wins; a miss returns false with the type's default, or
 * throws when the resolution is not optional. The table rows hold lambdas that call Resolve, which
 * turns the outcome into text for comparison with the expected string.
 */
using Corvid.Loomwork.Util;

namespace Loomwork.Core.Tests.Dispatch;

public sealed class PayloadTests
{
    public interface ITarget;

    /// <summary>
    /// Unit implements ITarget and Boss derives from Unit, so the rows can ask for one object by
    /// interface, base class or exact type.
    /// </summary>
    public class Unit : ITarget
    {
        public string Id = "";
    }

    public sealed class Boss : Unit;

    /// <summary>
    /// Sea has the value 0 and is thus the default of Faction, which is why a missed Faction is
    /// described as "Sea".
    /// </summary>
    public enum Faction { Sea }

    public struct Marker
    {
        public int Value;
    }

    /// <summary>
    /// Describes the value on a miss too, so a row also proves that the out argument was left at
    /// its default, as in "miss:0" for a float.
    /// </summary>
    static string Resolve<T>(ILoomworkWrapper payload)
    {
        bool found = payload.TryResolve(out T? value);
        return found ? Describe(value) : "miss:" + Describe(value);
    }

    /// <summary>
    /// The null arm must exist because the last arm calls ToString on the value. The Unit arm also
    /// takes a Boss, and the last arm prints boxed numbers, enums and strings.
    /// </summary>
    static string Describe(object? value) => value switch
    {
        null => "null",
        Unit u => u.Id,
        Marker m => "marker" + m.Value,
        _ => value.ToString()!,
    };

    static readonly Unit A = new() { Id = "a" };
    static readonly Boss B = new() { Id = "b" };

    /// <summary>One row: a payload resolved for one type, and what that gives ("miss:" and the value left when nothing matched).</summary>
    public sealed record Case(string Name, Func<string> Resolve, string Expected)
    {
        /// <summary>
        /// Shows the row's name where a record would otherwise print all its members, the delegate
        /// included.
        /// </summary>
        public override string ToString() => Name;
    }

    // The rows resolve when the test runs, not when tests are discovered.
    public static TheoryData<Case> Cases => new()
    {
        new("of two slots of the asked type, the first", () => Resolve<ITarget>(new BasicActionResponse<ITarget, ITarget>(A, B)), "a"),
        new("a derived value serves an interface it implements", () => Resolve<ITarget>(new BasicActionResponse<Boss>(B)), "b"),
        new("a slot whose value is of another type is passed over", () => Resolve<Unit>(new BasicActionResponse<object, Boss>("text", B)), "b"),
        new("a slot declared as the base serves the derived value it holds", () => Resolve<Boss>(new BasicActionResponse<Unit, Unit>(A, B)), "b"),
        new("an empty slot is passed over", () => Resolve<Unit>(new BasicActionResponse<Unit, Unit>(null!, B)), "b"),
        new("an int is not a float", () => Resolve<float>(new BasicActionResponse<int>(3)), "miss:0"),
        new("an enum is not its underlying int", () => Resolve<int>(new BasicActionResponse<Faction>(Faction.Sea)), "miss:0"),
        new("an int is not an enum", () => Resolve<Faction>(new BasicActionResponse<int>(0)), "miss:Sea"),
        new("object takes the first value", () => Resolve<object>(new BasicActionResponse<int, Unit>(5, A)), "5"),
        new("a struct in the third slot", () => Resolve<Marker>(new BasicActionResponse<string, int, Marker>("s", 1, new Marker { Value = 9 })), "marker9"),
        new("a default struct is still a value", () => Resolve<Marker>(new BasicActionResponse<string, int, Marker>("s", 1, default)), "marker0"),
        new("no slot of the type misses with null", () => Resolve<Unit>(new BasicActionResponse<string, int, Marker>("s", 1, default)), "miss:null"),
        new("slots holding only nulls miss", () => Resolve<string>(new BasicActionResponse<Unit, Unit, string>(null!, null!, null!)), "miss:null"),
        new("the empty response misses a struct with its default", () => Resolve<Marker>(new EmptyActionResponse()), "miss:marker0"),
        new("the empty response misses a class with null", () => Resolve<Unit>(new EmptyActionResponse()), "miss:null"),
    };

    /// <summary>
    /// The match depends on the value held, not on the declared slot type: asking two Unit slots
    /// holding A and B for a Boss passes over A and yields "b". Values are not converted either, so
    /// an int 3 asked for as float gives "miss:0".
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_first_slot_holding_a_value_of_the_asked_type_wins(Case c) =>
        Assert.Equal(c.Expected, c.Resolve());

    [Fact]
    public void A_required_resolution_that_misses_names_the_full_type()
    {
        // Covers payloads with no slot, one slot and three slots, none of which holds a float.
        ILoomworkWrapper[] payloads = [new EmptyActionResponse(), new BasicActionResponse<int>(1), new BasicActionResponse<Unit, int, string>(A, 2, "x")];
        foreach (ILoomworkWrapper payload in payloads)
        {
            // ThrowsAny leaves the exact exception class open, so the contract checked here is the
            // message with the full type name: float appears as System.Single, and a nested type
            // is joined to its outer one by "+".
            var error = Assert.ThrowsAny<Exception>(() => payload.TryResolve(out float _, optional: false));
            Assert.Equal("Could not resolve object of type 'System.Single'", error.Message);
        }
        var nested = Assert.ThrowsAny<Exception>(() => new EmptyActionResponse().TryResolve(out Boss? _, false, "ignored"));
        Assert.Equal("Could not resolve object of type 'Loomwork.Core.Tests.Dispatch.PayloadTests+Boss'", nested.Message);

        // When a value is found, neither the required flag nor the identifier changes the result.
        Assert.True(new BasicActionResponse<int>(4).TryResolve(out int four, optional: false, identifier: (object)"ignored"));
        Assert.Equal(4, four);
    }
}
