/*
 * Holds the game's level texts in English and Chinese: a table pair for messages, one for task
 * steps and one for toy names. Code reads them through Instance, which builds the tables on a
 * thread's first access and returns the same object after that. In the four level tables the outer
 * index picks the level and the inner index a message or step. Each Chinese table matches its
 * English partner in row count and row length, so the same indices work in either language. An
 * entry added, removed or moved in one has to be changed in the other too.
 */
namespace Cradle;

// Stand-in for the level text tables until the content branch lands; the texts are the game's own.
public sealed class MsgArray
{
    /// <summary>
    /// Each thread has its own slot, which starts as null, so creating the instance needs no lock.
    /// A text changed on one thread does not show in the tables another thread sees.
    /// </summary>
    [ThreadStatic] static MsgArray? _instance;

    public static MsgArray Instance
    {
        // The first read on a thread finds null, constructs the object with all six tables and
        // stores it. Later reads return that object, so edits to its lists stay visible on that
        // thread.
        get => _instance ??= new MsgArray();
        // Assignment compiles but is ignored, so the tables cannot be swapped this way, and
        // setting null does not force a rebuild.
        set { }
    }

    /// <summary>
    /// Column 0 states the task, column 1 holds a follow-up or correction, and column 2 the
    /// completion text; a blank string keeps the position where a level has no such text. Rows 2, 8
    /// and 10 have a fourth entry, so check the row's Count before reading index 3: msgList[0][3]
    /// throws ArgumentOutOfRangeException. Row 6 has a {0} slot for a toy's name in columns 0 and
    /// 1: formatted with "doll", column 0 reads "Pick a doll (toy) and give it to baby."
    /// </summary>
    public List<List<string>> msgList = new()
    {
        new() { "Baby is in the stable. Your task is to wash the soother.", "Soother has not been washed properly. Wash it completely!", "Congratulations! You have completed the level. \n Retry it OR go to next level." },
        new() { "Remove dirty diaper and throw it in the trash bin.", "Put new dry diaper to baby.", "Congratulations! You have completed the level. \n Retry it OR go to next level." },
        new() { "Wash feeder in the kitchen, make milk and give it to baby.", "Wash Feeder properly then put milk into it.", "Congratulations! You have completed the level. \n Retry it OR go to next level.", "There is no milk in the feeder. Add milk first" },
        new() { "You must eat to stay healthy. You can eat any available food in the kitchen (fridge etc).", "", "Congratulations! You have completed the level. \n Retry it OR go to next level." },
        new() { "Baby is crying because of itching. Use baby powder to make baby comfortable.", "", "" },
        new() { "You need to poop as normal mother. Go to washroom and empty your stomach.", "", "Congratulations! You have completed the Level. \n retry it OR go to next Level." },
        new() { "Pick a {0} (toy) and give it to baby.", "This is not right toy! Please pickup the {0}", "Congratulations! You have completed the Level. \n Retry it OR go to next Level." },
        new() { "Give baby a perfect shower with soap and shampoo in water tub.", "", "" },
        new() { "Use powder, change diaper and dressup baby with new clothes.", "Wash feeder properly then put milk into it.", "", "There is no milk in the feeder. Add milk first" },
        new() { "Its sleep time. Make milk for baby and give a blanket.", "", "" },
        new() { "Make food for your husband. Find chicken in kitchen and bake it.", "", "", "" },
        new() { "Lets make a cup of coffee and drink it.", "", "" },
        new() { "Lets make cerilac for the baby", "", "" },
        new() { "Now it is time to feed cerilac to the baby.", "", "" },
        new() { "", "", "" },
    };

    /// <summary>
    /// Keeps the shape of msgList, including the fourth entry in rows 2, 8 and 10 and the {0} slots
    /// in row 6. Dropping a blank string would shift the later columns of its row.
    /// </summary>
    public List<List<string>> msgList_ZH = new()
    {
        new() { "宝宝在婴儿床里，你的任务是洗奶嘴", "奶嘴洗得不干净，请重新清洗!", "恭喜你完成本关. \n 重新开始或进入下一关." },
        new() { "把脏布拿出来扔进垃圾桶.", "给宝宝换上新的干尿布.", "恭喜你完成本关. \n 重新开始或进入下一关." },
        new() { "在厨房清洗奶瓶，制作牛奶，然后给宝宝.", "重新清洗奶瓶，然后将牛奶放入其中.", "恭喜你完成本关. \n 重新开始或进入下一关.", "奶瓶里没有牛奶，请先加牛奶" },
        new() { "你得吃点食物来保持健康，可以在厨房里吃任何食物（冰箱等）.", "", "恭喜你完成本关. \n 重新开始或进入下一关." },
        new() { "宝宝因为痒而哭，使用婴儿爽身粉让宝宝感到舒适.", "", "" },
        new() { "你肚子不舒服，需要去趟卫生间.", "", "恭喜你完成本关. \n 重新开始或进入下一关." },
        new() { "挑 {0} (玩具) 给宝宝.", "这不是宝宝的玩具! 请拿起 {0}", "恭喜你完成本关. \n 重新开始或进入下一关." },
        new() { "在浴缸里用肥皂和洗发水给宝宝洗澡.", "", "" },
        new() { "使用爽身粉，换尿布，给宝宝穿上新衣服.", "重新清洗奶瓶，然后将牛奶放入其中.", "", "奶瓶里没有牛奶，请先加牛奶" },
        new() { "该睡觉了，给宝宝做牛奶，然后给他盖上被子.", "", "" },
        new() { "给你丈夫做点食物，在厨房里找到鸡肉，然后烘烤.", "", "", "" },
        new() { "冲杯咖啡喝吧！", "", "" },
        new() { "做香肠给宝宝吃", "", "" },
        new() { "现在给宝宝喂奶.", "", "" },
        new() { "", "", "" },
    };

    /// <summary>
    /// Row lengths run from 1 (row 3) to 12 (row 7), so loop to the row's own Count. Row 8 ends in
    /// a blank string that Count includes: 6 entries, 5 with text.
    /// </summary>
    public List<List<string>> taskMsgList = new()
    {
        new() { "Find soother from kitchen", "Wash the soother", "Give it to baby" },
        new() { "Pull off diaper from baby", "Throw diaper in the trash bin", "Wash hands", "Pick clean diaper", "Wear it to baby" },
        new() { "Find feeder", " Wash the feeder", "Pickup milk pack", "Open feeder cover", "Pour milk in feeder", "Close feeder cover", "Pickup feeder", "Give it to baby" },
        new() { "Eat food in kitchen" },
        new() { "Pull off diaper from baby", "Throw diaper in trash bin", "Wash hands", "Find powder", "Throw powder on baby", "Pick clean diaper", "Wear it to baby" },
        new() { "Go to Washroom", "Flush poop", "Wash hands" },
        new() { "Find Toy", "Give it to Baby" },
        new() { "Pull off diaper from baby", "Throw diaper in the trash bin", "Wash hands", "Fill the water tub", "Pickup the swim tube", "Put it On Baby", "Put baby in the tub", "Wash baby with soap", "Put shampoo on baby", "wash with shower", "Put baby in the cradle", "Put swimtube back on its place" },
        new() { "Throw powder on baby", "Pick clean diaper", "Wear it to baby", "pick clothes from wardrobe", "Wear them to baby", "" },
        new() { "Find feeder", " Wash the feeder", "Pickup milk pack", "Open feeder cover", "Pour milk in feeder", "Close feeder cover", "Pickup feeder", "Give it to baby", "Pickup blanket from wardrobe", "Put it on baby" },
        new() { "Wash Hands", "Get chicken from fridge", "Bake it in oven", "Put it on the table" },
        new() { "Wash cup", "Put it on the table", "Add coffee in the machine", " Add milk in the machine", "Make cofee", "Pickup coffee", "Pour coffee in the cup" },
        new() { "Add cerilac into bowl", "Put water in it", "Pickup spatula", "Shake it", "Put the bowl into fridge" },
        new() { "put the baby on chair", "Pickup napkin from drawer", "Wear it to baby", "Pickup cerilac from fridge", "Put it in the plate", "Put plate on the chair", "Feed it to baby" },
        new() { "Pull off diaper from baby", "Throw diaper in the trash bin", "Wash hands", "Pick clean diaper", "Wear it to baby" },
    };

    /// <summary>
    /// Row n has as many steps as taskMsgList[n], so a step index valid for one language is valid
    /// for the other; the trailing blank in row 8 is part of that match.
    /// </summary>
    public List<List<string>> taskMsgList_ZH = new()
    {
        new() { "在厨房里找奶嘴", "洗奶嘴", "给宝宝" },
        new() { "从宝宝身上脱下尿布", "把尿布扔进垃圾桶", "洗手", "选一条干净的尿布", "给宝宝穿" },
        new() { "寻找奶瓶", "清洗奶瓶", "找到牛奶", "打开奶瓶盖", "把牛奶倒进奶瓶里", "盖上奶瓶", "拿起奶瓶", "给宝宝" },
        new() { "去厨房吃饭" },
        new() { "从宝宝身上脱下尿布", "把尿布扔进垃圾桶", "洗手", "找爽身粉", "把爽身粉撒在宝宝身上", "选一条干净的尿布", "给宝宝穿" },
        new() { "去洗手间上厕所", "冲厕所", "洗手" },
        new() { "找玩具", "给宝宝" },
        new() { "从宝宝身上脱下尿布", "把尿布扔进垃圾桶", "洗手", "把浴缸装满水", "拿起游泳圈", "把它戴在宝宝身上", "把宝宝放进浴缸", "用肥皂给宝宝洗澡", "给宝宝洗头", "淋浴", "把宝宝放在摇篮里", "把游泳圈放回原位" },
        new() { "把爽身粉撒在宝宝身上", "挑一条干净的尿布", "给宝宝穿", "从衣橱里挑件衣服", "给宝宝穿", "" },
        new() { "寻找奶瓶", "清洗奶瓶", "找到牛奶", "打开奶瓶盖", "把牛奶倒进奶瓶里", "盖上奶瓶盖", "捡起奶瓶", "给宝宝", "衣柜里的小毛毯", "把它戴在宝宝身上" },
        new() { "洗手", "在冰箱里拿鸡肉", "在烤箱里烤", "把它放在桌子上" },
        new() { "洗涤杯", "把它放在桌子上", "在机器里加入咖啡", "在机器里加牛奶", "做咖啡", "小咖啡", "把咖啡倒进杯子里" },
        new() { "在碗中加入乳糜", "把水放进去", "拿勺子", "摇一摇", "放进冰箱" },
        new() { "把宝宝放在椅子上", "从抽屉里拿餐巾", "给宝宝穿", "从冰箱里取出乳糜", "把它放在盘子里", "把盘子放在椅子上", "喂宝宝" },
        new() { "从宝宝身上脱下尿布", "把尿布扔进垃圾桶", "洗手", "挑一条干净的尿布", "给宝宝穿" },
    };

    /// <summary>
    /// Ten names, so valid indices are 0 to 9. A name is tied to its toyNames_ZH partner by
    /// position alone.
    /// </summary>
    public List<string> toyNames = new() { "red airPlane", "green airPlane", "yellow ball", "multi colors ball", "red dinosaur", "green dinosaur", "doll", "pig", "white truck", "red truck" };

    /// <summary>
    /// Must stay as long as toyNames, or an index valid there would throw here.
    /// </summary>
    public List<string> toyNames_ZH = new() { "红色飞机", "绿色飞机", "黄色飞机", "多色球", "红色恐龙", "绿色恐龙", "狗", "猪", "白色卡车", "红色卡车" };
}
