namespace Latchwell.Game.Data;

/// <summary>The kinds of things the player holds, taps or examines, and the two global values.</summary>
public static class Constants
{
    /// <summary>
    /// Every item and object kind. Numbers and names are part of the save format (kinds are stored
    /// as numbers, save keys carry names): never renumber or rename.
    /// </summary>
    public enum ItemType
    {
        None = 0,
        Field__PageOpenBook = 1,
        Field__RedMagCup = 2,
        Inv__HeartAceCard = 3,
        Field__GroundLeaf = 4,
        Inv__SpadeThreeCard_Half = 5,
        Field__TrashBox = 6,
        Field__WaterForgotPaper = 7,
        Field__Bathtub = 8,
        Inv__SpadeAceCard = 9,
        Field__PhoneNote = 10,
        Field__RefrigeratorWallNote = 11,
        Field__CardboardBox = 12,
        Inv__WaterPETBottles = 13,
        Field__RefrigeratorBox = 14,
        Inv__RemoteController = 15,
        Field__EmptyCardBoard = 16,
        Inv__SortingCube_Tryangle = 17,
        Zoom__CloverFiveCard = 18,
        Inv__CloverFiveCard = 19,
        Field__TV = 20,
        Field__AirConditioner = 21,
        Field__Clock_BatteryEmpty = 22,
        Zoom_Battery = 23,
        Inv__Battery = 24,
        Inv__RemoteController_BatteryEmpty = 25,
        Field__Clock = 26,
        Inv__SmallCard = 27,
        Field__WaterBottle = 28,
        Inv__SmallKey = 29,
        Field__ToiletDoor_Close = 30,
        Field__ToiletDoor_Open = 31,
        Field__ToiletWallNote = 32,
        Field__Calendar = 33,
        Field__BedDialDoor_Close = 34,
        Field__BedDialDoor_Open = 35,
        Field__JewelryBox_Close = 36,
        Field__RabbitPlushDoll = 37,
        Inv__HeartDecoration = 38,
        Field__JewelryBox_Open = 39,
        Inv__TriangleDecoration = 40,
        Inv__DiaNineCard = 41,
        Field__RedBook_Close = 42,
        Field__RedBook_Open = 43,
        Inv__RedBook = 44,
        Field__ShoesDialDoor_Close = 45,
        Field__ShoesDialDoor_Open = 46,
        Inv__ShoesNote = 47,
        Field__FrontDialDoor_Close = 48,
        Field__FrontDialDoor_Open = 49,
        Field__TriangleDecoration = 50,
    }

    /// <summary>How a hint record is classified by its author; the game never reads it.</summary>
    public enum HintAnserType
    {
        None = -1,
        ItemNotGetPossivle = 0,
        NotTapObject = 1,
        GetHaveItem = 2,
    }

    /// <summary>Height in pixels of the render texture through which a camera's picture reaches the screen.</summary>
    public static readonly int GAME_RESOLUTION = 1440;

    /// <summary>Camera blend time of zooming in and out, and the delay before a zoom change counts as finished.</summary>
    public static readonly float ZOOM_CAMERA_CHANGE_TIME = 0.0f;
}
