/*
 * Ties the named step constants to the task texts they index, so that neither can be changed
 * alone. EveryStep pairs a level and a step with the English line expected there, and the theory
 * looks each pair up in MsgArray. The second test uses reflection to find the step classes and
 * checks that they match the levels by name, cover the lines of their level without gap or repeat,
 * and are all present in the table. Together they catch a line that was inserted, moved or removed
 * without its constant, and a constant added without its row.
 */
using System.Reflection;

namespace Cradle.Tests.Gameplay;

/// <summary>
/// To add a task line, add the text, a constant with its index and a row in the table, and renumber
/// the constants after it. Leaving one of these out fails at least one of the two tests.
/// </summary>
public sealed class StepNamesTests
{
    // Every named step with the English task line it stands for.
    public static TheoryData<int, int, string> EveryStep => new()
    {
        { Level.Soother, Steps.Soother.Find, "Find soother from kitchen" },
        { Level.Soother, Steps.Soother.Wash, "Wash the soother" },
        { Level.Soother, Steps.Soother.GiveToBaby, "Give it to baby" },
        { Level.Diaper, Steps.Diaper.PullOff, "Pull off diaper from baby" },
        { Level.Diaper, Steps.Diaper.ThrowInBin, "Throw diaper in the trash bin" },
        { Level.Diaper, Steps.Diaper.WashHands, "Wash hands" },
        { Level.Diaper, Steps.Diaper.PickClean, "Pick clean diaper" },
        { Level.Diaper, Steps.Diaper.PutOnBaby, "Wear it to baby" },
        { Level.Milk, Steps.Milk.FindFeeder, "Find feeder" },
        { Level.Milk, Steps.Milk.WashFeeder, " Wash the feeder" },
        { Level.Milk, Steps.Milk.PickUpMilk, "Pickup milk pack" },
        { Level.Milk, Steps.Milk.OpenCover, "Open feeder cover" },
        { Level.Milk, Steps.Milk.PourMilk, "Pour milk in feeder" },
        { Level.Milk, Steps.Milk.CloseCover, "Close feeder cover" },
        { Level.Milk, Steps.Milk.PickUpFeeder, "Pickup feeder" },
        { Level.Milk, Steps.Milk.GiveToBaby, "Give it to baby" },
        { Level.Eat, Steps.Eat.EatFood, "Eat food in kitchen" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.PullOffDiaper, "Pull off diaper from baby" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.ThrowDiaperInBin, "Throw diaper in trash bin" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.WashHands, "Wash hands" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.FindPowder, "Find powder" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.Powder, "Throw powder on baby" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.PickCleanDiaper, "Pick clean diaper" },
        { Level.PowderAndDiaper, Steps.PowderAndDiaper.PutDiaperOn, "Wear it to baby" },
        { Level.Toilet, Steps.Toilet.GoToWashroom, "Go to Washroom" },
        { Level.Toilet, Steps.Toilet.Flush, "Flush poop" },
        { Level.Toilet, Steps.Toilet.WashHands, "Wash hands" },
        { Level.Toy, Steps.Toy.Find, "Find Toy" },
        { Level.Toy, Steps.Toy.GiveToBaby, "Give it to Baby" },
        { Level.Bath, Steps.Bath.PullOffDiaper, "Pull off diaper from baby" },
        { Level.Bath, Steps.Bath.ThrowDiaperInBin, "Throw diaper in the trash bin" },
        { Level.Bath, Steps.Bath.WashHands, "Wash hands" },
        { Level.Bath, Steps.Bath.FillTub, "Fill the water tub" },
        { Level.Bath, Steps.Bath.PickUpSwimTube, "Pickup the swim tube" },
        { Level.Bath, Steps.Bath.PutSwimTubeOn, "Put it On Baby" },
        { Level.Bath, Steps.Bath.BabyIntoTub, "Put baby in the tub" },
        { Level.Bath, Steps.Bath.Soap, "Wash baby with soap" },
        { Level.Bath, Steps.Bath.Shampoo, "Put shampoo on baby" },
        { Level.Bath, Steps.Bath.Shower, "wash with shower" },
        { Level.Bath, Steps.Bath.BabyIntoCradle, "Put baby in the cradle" },
        { Level.Bath, Steps.Bath.SwimTubeBack, "Put swimtube back on its place" },
        { Level.Dress, Steps.Dress.Powder, "Throw powder on baby" },
        { Level.Dress, Steps.Dress.PickCleanDiaper, "Pick clean diaper" },
        { Level.Dress, Steps.Dress.PutDiaperOn, "Wear it to baby" },
        { Level.Dress, Steps.Dress.PickClothes, "pick clothes from wardrobe" },
        { Level.Dress, Steps.Dress.PutClothesOn, "Wear them to baby" },
        { Level.Dress, Steps.Dress.Done, "" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.FindFeeder, "Find feeder" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.WashFeeder, " Wash the feeder" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.PickUpMilk, "Pickup milk pack" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.OpenCover, "Open feeder cover" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.PourMilk, "Pour milk in feeder" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.CloseCover, "Close feeder cover" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.PickUpFeeder, "Pickup feeder" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.GiveToBaby, "Give it to baby" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.PickUpBlanket, "Pickup blanket from wardrobe" },
        { Level.BedtimeMilk, Steps.BedtimeMilk.PutBlanketOn, "Put it on baby" },
        { Level.Chicken, Steps.Chicken.WashHands, "Wash Hands" },
        { Level.Chicken, Steps.Chicken.GetFromFridge, "Get chicken from fridge" },
        { Level.Chicken, Steps.Chicken.Bake, "Bake it in oven" },
        { Level.Chicken, Steps.Chicken.PutOnTable, "Put it on the table" },
        { Level.Coffee, Steps.Coffee.WashCup, "Wash cup" },
        { Level.Coffee, Steps.Coffee.CupOnTable, "Put it on the table" },
        { Level.Coffee, Steps.Coffee.AddCoffee, "Add coffee in the machine" },
        { Level.Coffee, Steps.Coffee.AddMilk, " Add milk in the machine" },
        { Level.Coffee, Steps.Coffee.MakeCoffee, "Make cofee" },
        { Level.Coffee, Steps.Coffee.PickUpCoffee, "Pickup coffee" },
        { Level.Coffee, Steps.Coffee.PourIntoCup, "Pour coffee in the cup" },
        { Level.Cerilac, Steps.Cerilac.AddCerilac, "Add cerilac into bowl" },
        { Level.Cerilac, Steps.Cerilac.AddWater, "Put water in it" },
        { Level.Cerilac, Steps.Cerilac.PickUpSpatula, "Pickup spatula" },
        { Level.Cerilac, Steps.Cerilac.Shake, "Shake it" },
        { Level.Cerilac, Steps.Cerilac.BowlIntoFridge, "Put the bowl into fridge" },
        { Level.Feeding, Steps.Feeding.BabyOnChair, "put the baby on chair" },
        { Level.Feeding, Steps.Feeding.PickUpNapkin, "Pickup napkin from drawer" },
        { Level.Feeding, Steps.Feeding.PutNapkinOn, "Wear it to baby" },
        { Level.Feeding, Steps.Feeding.CerilacFromFridge, "Pickup cerilac from fridge" },
        { Level.Feeding, Steps.Feeding.IntoPlate, "Put it in the plate" },
        { Level.Feeding, Steps.Feeding.PlateOnChair, "Put plate on the chair" },
        { Level.Feeding, Steps.Feeding.Feed, "Feed it to baby" },
    };

    /// <summary>
    /// The constants are plain indexes into the list for their level, so a line inserted in the
    /// middle shifts the ones after it and their rows fail. The comparison is exact: the leading
    /// space in " Wash the feeder" and the spelling "cofee" are part of the expected text, and
    /// correcting them in the game means changing the row as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(EveryStep))]
    public void NamedStepHoldsItsTaskLine(int level, int step, string english) =>
        Assert.Equal(english, MsgArray.Instance.taskMsgList[level][step]);

    // A step class is named after its level, names every line of that level once, and the table above lists it.
    [Fact]
    public void EveryLevelsStepsAreNamedOnceAndListed()
    {
        // Maps each level's name to its number. GetRawConstantValue works on compile-time
        // constants only, so a public field in Level that is static readonly rather than const
        // would make this throw.
        var levels = typeof(Level).GetFields().ToDictionary(f => f.Name, f => (int)f.GetRawConstantValue()!);
        int listed = 0;
        // GetNestedTypes returns the public nested classes, so a step class has to be public to be
        // checked here at all.
        foreach (var steps in typeof(Steps).GetNestedTypes())
        {
            // The class name is the only link between a set of steps and its level. Renaming one
            // without the other stops here with a message, before the lookup below could throw a
            // missing key error.
            Assert.True(levels.ContainsKey(steps.Name), $"no level named {steps.Name}");
            var values = steps.GetFields(BindingFlags.Public | BindingFlags.Static).Select(f => (int)f.GetRawConstantValue()!).ToList();
            // Two names for the same line are refused here. With values 0, 1, 1 the list has three
            // entries but two distinct ones.
            Assert.Equal(values.Count, values.Distinct().Count());
            // Sorted, the values must run from 0 to one less than the number of lines. A level
            // with three lines needs exactly 0, 1 and 2: a missing constant makes the sequence too
            // short, and one past the end would index outside the list. The order of declaration
            // does not matter.
            Assert.Equal(Enumerable.Range(0, MsgArray.Instance.taskMsgList[levels[steps.Name]].Count), values.Order());
            listed += values.Count;
        }
        // Compares the number of constants found with the number of rows, 80 at present. The
        // theory can only test rows that exist, so without this count a new constant with no row
        // would go unnoticed.
        Assert.Equal(listed, EveryStep.Count);
        // The level numbers must be 0 to 14 with no gap or repeat, because they are used directly
        // as indexes into the message lists.
        Assert.Equal(Enumerable.Range(0, 15), levels.Values.Order());
    }
}
