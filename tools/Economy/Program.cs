using System.Globalization;
using Engine;
using Game;

// The campaign's coins: what a player holds after each district, from wins alone and with the main menu's
// chest, and the level at which each car becomes affordable when bought in the car selection's order. Reads
// the level and car catalogues; run from the repository root:
//     dotnet run --project tools/Economy [content folder]
// A win pays (level bonus + time bonus) × the coins a point. The time bonus is the one a win at the level's
// star time earns: 100 on a level without a countdown, and on a timed level the star gauge's value then,
// 100 − 50 × star time / countdown (the gauge falls from 1 to 0.5 over the countdown). Double coins (a
// rewarded video) and the spin wheel are left out.
var content = args.Length > 0 ? args[0] : Path.Combine("src", "Game", "content");
LevelCatalogue levels;
CarCatalogue cars;
try
{
    levels = LevelCatalogue.Read(content);
    cars = CarCatalogue.Read(content);
}
catch (ContentException e)
{
    Console.Error.WriteLine($"error: {e.Message}");
    return 1;
}

var chest = Tarv_MainMenu.ChestRewardCoins;
var perPoint = Tarv_GameController.CoinsPerBonusPoint;
var count = levels.Count;

// Coins held after each level (from 1), by each way of counting.
var wins = new long[count + 1];
var chestPerDistrict = new long[count + 1];
var chestPerLevel = new long[count + 1];
var pay = new int[count + 1];
for (var n = 1; n <= count; n++)
{
    var entry = levels.Entries[n - 1];
    pay[n] = (entry.Bonus + TimeBonus(entry)) * perPoint;
    var opensDistrict = n == 1 || levels.DistrictOf(n) != levels.DistrictOf(n - 1);
    wins[n] = wins[n - 1] + pay[n];
    chestPerDistrict[n] = chestPerDistrict[n - 1] + pay[n] + (opensDistrict ? chest : 0);
    chestPerLevel[n] = chestPerLevel[n - 1] + pay[n] + chest;
}

Console.WriteLine($"{count} levels, {cars.Count} cars; a win pays (bonus + time bonus) × {perPoint}, the chest {chest} a menu visit");
Console.WriteLine();
Console.WriteLine("| level | name | bonus | countdown | star time | time bonus | win pays | after it (wins) |");
Console.WriteLine("|---|---|---|---|---|---|---|---|");
for (var n = 1; n <= count; n++)
{
    var e = levels.Entries[n - 1];
    Console.WriteLine($"| {n} | {e.Name} | {e.Bonus} | {e.ParTime ?? "–"} | {e.StarTime ?? "–"} | {TimeBonus(e)} | {pay[n]} | {wins[n]} |");
}
Console.WriteLine();
Console.WriteLine("Coins after each district (wins alone; with the chest once at each district's start; with the chest before every level):");
Console.WriteLine();
Console.WriteLine("| district | levels | wins alone | + chest a district | + chest a level |");
Console.WriteLine("|---|---|---|---|---|");
var districts = levels.Districts.Length > 0 ? levels.Districts : [new DistrictEntry { Name = "(all)", FirstLevel = 1 }];
for (var d = 0; d < districts.Length; d++)
{
    var first = districts[d].FirstLevel;
    var last = d + 1 < districts.Length ? districts[d + 1].FirstLevel - 1 : count;
    Console.WriteLine($"| {d + 1} {districts[d].Name} | {first}–{last} | {wins[last]} | {chestPerDistrict[last]} | {chestPerLevel[last]} |");
}
Console.WriteLine();
Console.WriteLine("Each car, bought in turn in the car selection's order: the level after which the coins held first cover it and every car before it.");
Console.WriteLine();
Console.WriteLine("| car | price | all up to it | wins alone | + chest a district | + chest a level |");
Console.WriteLine("|---|---|---|---|---|---|");
long spent = 0;
foreach (var car in cars.Entries)
{
    if (!car.Locked && car.CoinsRequired == 0)
        continue;
    spent += car.CoinsRequired;
    Console.WriteLine($"| {car.Name} | {car.CoinsRequired} | {spent} | {Affordable(wins, spent)} | {Affordable(chestPerDistrict, spent)} | {Affordable(chestPerLevel, spent)} |");
}
return 0;

int TimeBonus(LevelEntry entry)
{
    if (entry.ParTime == null)
        return 100;
    var elapsed = Math.Min(entry.StarSeconds > 0 ? entry.StarSeconds : entry.ParSeconds, entry.ParSeconds);
    var gauge = 1f - 0.5f * elapsed / entry.ParSeconds;
    return (int)MathF.Round(gauge * 100f, MidpointRounding.ToEven);
}

string Affordable(long[] held, long price)
{
    for (var n = 1; n < held.Length; n++)
    {
        if (held[n] >= price)
            return "level " + n.ToString(CultureInfo.InvariantCulture);
    }
    return $"not by level {held.Length - 1} ({price - held[^1]} short)";
}
