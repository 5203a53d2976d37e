/*
 * Gives the task lines names, so that an item can pass a step to ShowTask or ShowStepError without
 * a bare number. Within each class the values run from 0 upward without gaps, and each is a
 * position in that level's texts, so inserting a step shifts the later ones and the texts must
 * shift with them. PowderAndDiaper, Bath and BedtimeMilk take their opening values from Diaper or
 * Milk, so a change there reaches them too.
 */
namespace Cradle.Gameplay;

/// <summary>
/// The task steps of each level by name: the index of the step's line in the level's task texts, as
/// <see cref="Constants.SetMessage"/> takes it. One class per level, named like the level in <see cref="Level"/>.
/// </summary>
public static class Steps
{
    /// <summary>Every level opens on its first step.</summary>
    public const int First = 0;

    public static class Soother
    {
        public const int Find = 0;
        public const int Wash = 1;
        public const int GiveToBaby = 2;
    }

    public static class Diaper
    {
        public const int PullOff = 0;
        public const int ThrowInBin = 1;
        public const int WashHands = 2;
        public const int PickClean = 3;
        public const int PutOnBaby = 4;
    }

    public static class Milk
    {
        public const int FindFeeder = 0;
        public const int WashFeeder = 1;
        public const int PickUpMilk = 2;
        public const int OpenCover = 3;
        public const int PourMilk = 4;
        public const int CloseCover = 5;
        public const int PickUpFeeder = 6;
        public const int GiveToBaby = 7;
    }

    public static class Eat
    {
        public const int EatFood = 0;
    }

    // The diaper levels open alike: off, into the bin, wash hands.
    public static class PowderAndDiaper
    {
        /// <summary>
        /// These three follow Diaper (0, 1, 2), but the steps after them are plain numbers. If
        /// Diaper gained a step before WashHands, WashHands would become 3 here and collide with
        /// FindPowder.
        /// </summary>
        public const int PullOffDiaper = Diaper.PullOff;
        public const int ThrowDiaperInBin = Diaper.ThrowInBin;
        public const int WashHands = Diaper.WashHands;
        public const int FindPowder = 3;
        public const int Powder = 4;
        /// <summary>
        /// Not taken from Diaper.PickClean, which is 3: the two powder steps come first here, so
        /// the clean diaper moves to 5.
        /// </summary>
        public const int PickCleanDiaper = 5;
        public const int PutDiaperOn = 6;
    }

    public static class Toilet
    {
        public const int GoToWashroom = 0;
        public const int Flush = 1;
        public const int WashHands = 2;
    }

    public static class Toy
    {
        public const int Find = 0;
        public const int GiveToBaby = 1;
    }

    public static class Bath
    {
        public const int PullOffDiaper = Diaper.PullOff;
        public const int ThrowDiaperInBin = Diaper.ThrowInBin;
        public const int WashHands = Diaper.WashHands;
        public const int FillTub = 3;
        /// <summary>
        /// TubFillPickup shows this as soon as the tap is used: a line names what to do next, not
        /// what was just done.
        /// </summary>
        public const int PickUpSwimTube = 4;
        public const int PutSwimTubeOn = 5;
        public const int BabyIntoTub = 6;
        public const int Soap = 7;
        public const int Shampoo = 8;
        public const int Shower = 9;
        /// <summary>
        /// SwimTubePutup passes this to ShowStepError when the tube is not the thing shown in the
        /// hands.
        /// </summary>
        public const int BabyIntoCradle = 10;
        public const int SwimTubeBack = 11;
    }

    public static class Dress
    {
        /// <summary>
        /// Equal names do not mean equal numbers: Powder is 0 here but 4 in PowderAndDiaper, so use
        /// the class of the running level.
        /// </summary>
        public const int Powder = 0;
        public const int PickCleanDiaper = 1;
        public const int PutDiaperOn = 2;
        public const int PickClothes = 3;
        public const int PutClothesOn = 4;

        /// <summary>The empty line: the task line clears once the baby is dressed.</summary>
        public const int Done = 5;
    }

    // Bedtime milk is the milk level's bottle, then the blanket.
    public static class BedtimeMilk
    {
        public const int FindFeeder = Milk.FindFeeder;
        public const int WashFeeder = Milk.WashFeeder;
        public const int PickUpMilk = Milk.PickUpMilk;
        public const int OpenCover = Milk.OpenCover;
        public const int PourMilk = Milk.PourMilk;
        public const int CloseCover = Milk.CloseCover;
        public const int PickUpFeeder = Milk.PickUpFeeder;
        public const int GiveToBaby = Milk.GiveToBaby;
        /// <summary>
        /// Continues after Milk.GiveToBaby, which is 7. A step added to Milk needs an alias above,
        /// and both blanket numbers must move up by one.
        /// </summary>
        public const int PickUpBlanket = 8;
        public const int PutBlanketOn = 9;
    }

    public static class Chicken
    {
        public const int WashHands = 0;
        public const int GetFromFridge = 1;
        public const int Bake = 2;
        public const int PutOnTable = 3;
    }

    public static class Coffee
    {
        public const int WashCup = 0;
        public const int CupOnTable = 1;
        public const int AddCoffee = 2;
        public const int AddMilk = 3;
        public const int MakeCoffee = 4;
        public const int PickUpCoffee = 5;
        public const int PourIntoCup = 6;
    }

    public static class Cerilac
    {
        public const int AddCerilac = 0;
        public const int AddWater = 1;
        public const int PickUpSpatula = 2;
        public const int Shake = 3;
        public const int BowlIntoFridge = 4;
    }

    public static class Feeding
    {
        /// <summary>
        /// MatrixPickup shows this when the baby is laid down in the feeding level.
        /// </summary>
        public const int BabyOnChair = 0;
        public const int PickUpNapkin = 1;
        public const int PutNapkinOn = 2;
        public const int CerilacFromFridge = 3;
        public const int IntoPlate = 4;
        public const int PlateOnChair = 5;
        public const int Feed = 6;
    }
}
