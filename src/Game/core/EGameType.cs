/// <summary>
/// The studio's titles; the numbers are stored and sent to stores, keep them. <see cref="None"/> is 18,
/// between the older and the newer titles.
/// </summary>
public enum EGameType
{
    TinKnight = 0,
    ChickenRun = 1,
    CatPuzzle = 2,
    MoleMiner = 3,
    CloudBakery = 4,
    PocketGarden = 5,
    RocketBunny = 6,
    BambooDash = 7,
    FrogPrince = 8,
    SkyPuzzle = 9,
    TeaHouse = 10,
    SnowPenguin = 11,
    CandyTower = 12,
    JellyJump = 13,
    StarFishing = 14,
    DragonKite = 15,
    TinyTrain = 16,
    OwlPost = 17,
    None = 18,
    CandyCannon = 19,
    StarSweeper = 20,
    RiverRaft = 21,
    KoiPond = 22,
}
