/*
 * Serves the game's fixed texts as parallel lists, one set per language, cut from three tables of
 * (English, Chinese) pairs kept in the source. The first read of Instance makes Shared run the
 * private constructor, which walks each table once per language and stores the picked half of each
 * pair. Because both halves come from the same pair, the same indices reach the same text in
 * either language. Readers choose the language by choosing the list; nothing here looks at the
 * current language. To change a text, edit its pair in the table, since the lists are only copies.
 */
namespace Cradle.Content;

/// <summary>
/// Every per-level text of the game in English and Chinese: dialog bodies, task steps and toy names.
/// Outer lists are indexed by level number 0 to 14; the English and Chinese inner lists of a level have
/// equal lengths. Built once on first read and never changed afterwards: constant tables, so one set serves every
/// scene and thread.
/// </summary>
public sealed class MsgArray
{
    /// <summary>
    /// Holds a factory rather than an instance because static fields are initialised in textual
    /// order, and Dialogs, TaskSteps and Toys stand below this one. An instance made right here
    /// would find them null, and Select would throw. The factory runs at the first read of Value,
    /// when all three are filled. Lazy in its default mode lets one thread build while others wait;
    /// if the constructor throws, it keeps the exception and throws it again on later reads.
    /// </summary>
    static readonly Lazy<MsgArray> Shared = new(() => new MsgArray());

    /// <summary>
    /// Read as msgList[level][message]: msgList[2][3] is "There is no milk in the feeder. Add milk
    /// first". Most levels stop at message 2, so msgList[0][3] throws ArgumentOutOfRangeException.
    /// Messages 0 and 1 of level 6 are stored with their {0} unfilled; the reader has to format the
    /// toy's name in.
    /// </summary>
    public readonly List<List<string>> msgList;
    /// <summary>
    /// Takes the same level and message numbers as msgList, so a change of language changes the
    /// list and nothing else. The {0} of level 6 stands here too and takes its name from
    /// toyNames_ZH.
    /// </summary>
    public readonly List<List<string>> msgList_ZH;
    /// <summary>
    /// Read as taskMsgList[level][step], both from 0: taskMsgList[7][3] is "Fill the water tub".
    /// The number of steps differs by level, from 1 in level 3 to 12 in level 7, so a step number
    /// has to be checked against the Count of its own level's list.
    /// </summary>
    public readonly List<List<string>> taskMsgList;
    /// <summary>
    /// A step is matched to its English text by position alone: taskMsgList_ZH[3][0] belongs to
    /// "Eat food in kitchen". A pair inserted in TaskSteps moves the later steps of that level in
    /// both lists, and code that holds step numbers must move with it.
    /// </summary>
    public readonly List<List<string>> taskMsgList_ZH;
    /// <summary>
    /// A flat list, indexed by toy id 0 to 9 and not by level: toyNames[9] is "red truck", and an
    /// id of 10 throws. Moving a pair in Toys renames the ids without any error.
    /// </summary>
    public readonly List<string> toyNames;
    public readonly List<string> toyNames_ZH;

    /// <summary>The shared tables, built on the first read. Assigning has no effect.</summary>
    public static MsgArray Instance
    {
        get => Shared.Value;
        // Accepts a value, null included, and drops it, so the next read still returns the tables
        // held by Shared.
        set { }
    }

    /// <summary>
    /// Private, so outside code cannot make a second set; the factory in Shared is the one caller.
    /// The readonly fields fix the references but not the contents of the lists: an Add or an
    /// element assignment through one of them would show to every reader, so treat them as
    /// read-only.
    /// </summary>
    MsgArray()
    {
        // Two passes over one table, one per language, give two lists of the same shape. The table
        // has 15 rows, so Level.AllDone (14) is still a valid index, while 15 throws.
        msgList = PerLevel(Dialogs, t => t.En);
        msgList_ZH = PerLevel(Dialogs, t => t.Zh);
        taskMsgList = PerLevel(TaskSteps, t => t.En);
        taskMsgList_ZH = PerLevel(TaskSteps, t => t.Zh);
        // Toys has no level dimension, so it needs no PerLevel: a pair's position in the array
        // becomes the toy id.
        toyNames = Toys.Select(t => t.En).ToList();
        toyNames_ZH = Toys.Select(t => t.Zh).ToList();
    }

    /// <summary>
    /// Copies one half of each pair into new lists, keeping the order of rows and pairs. Rows may
    /// differ in length, and a row without pairs would give an empty list rather than drop out, so
    /// level numbers do not shift. With TaskSteps and t =&gt; t.En, row 6 yields "Find Toy" and
    /// "Give it to Baby". Both ToList calls run the queries at once, so the result holds finished
    /// lists and nothing deferred.
    /// </summary>
    static List<List<string>> PerLevel((string En, string Zh)[][] table, Func<(string En, string Zh), string> pick) =>
        table.Select(level => level.Select(pick).ToList()).ToList();

    // Per level: 0 intro, 1 error, 2 complete, 3 task incomplete (levels 2, 8 and 10 only).
    static readonly (string En, string Zh)[][] Dialogs =
    [
        // level 0
        [
            ("Baby is in the stable. Your task is to wash the soother.", "宝宝在婴儿床里，你的任务是洗奶嘴"),
            ("Soother has not been washed properly. Wash it completely!", "奶嘴洗得不干净，请重新清洗!"),
            ("Congratulations! You have completed the level. \n Retry it OR go to next level.", "恭喜你完成本关. \n 重新开始或进入下一关."),
        ],
        // level 1
        [
            ("Remove dirty diaper and throw it in the trash bin.", "把脏布拿出来扔进垃圾桶."),
            ("Put new dry diaper to baby.", "给宝宝换上新的干尿布."),
            ("Congratulations! You have completed the level. \n Retry it OR go to next level.", "恭喜你完成本关. \n 重新开始或进入下一关."),
        ],
        // level 2
        [
            ("Wash feeder in the kitchen, make milk and give it to baby.", "在厨房清洗奶瓶，制作牛奶，然后给宝宝."),
            ("Wash Feeder properly then put milk into it.", "重新清洗奶瓶，然后将牛奶放入其中."),
            ("Congratulations! You have completed the level. \n Retry it OR go to next level.", "恭喜你完成本关. \n 重新开始或进入下一关."),
            ("There is no milk in the feeder. Add milk first", "奶瓶里没有牛奶，请先加牛奶"),
        ],
        // level 3
        [
            ("You must eat to stay healthy. You can eat any available food in the kitchen (fridge etc).", "你得吃点食物来保持健康，可以在厨房里吃任何食物（冰箱等）."),
            ("", ""),
            ("Congratulations! You have completed the level. \n Retry it OR go to next level.", "恭喜你完成本关. \n 重新开始或进入下一关."),
        ],
        // level 4
        [
            ("Baby is crying because of itching. Use baby powder to make baby comfortable.", "宝宝因为痒而哭，使用婴儿爽身粉让宝宝感到舒适."),
            ("", ""),
            ("", ""),
        ],
        // level 5
        [
            ("You need to poop as normal mother. Go to washroom and empty your stomach.", "你肚子不舒服，需要去趟卫生间."),
            ("", ""),
            ("Congratulations! You have completed the Level. \n retry it OR go to next Level.", "恭喜你完成本关. \n 重新开始或进入下一关."),
        ],
        // level 6
        [
            ("Pick a {0} (toy) and give it to baby.", "挑 {0} (玩具) 给宝宝."),
            ("This is not right toy! Please pickup the {0}", "这不是宝宝的玩具! 请拿起 {0}"),
            ("Congratulations! You have completed the Level. \n Retry it OR go to next Level.", "恭喜你完成本关. \n 重新开始或进入下一关."),
        ],
        // level 7
        [
            ("Give baby a perfect shower with soap and shampoo in water tub.", "在浴缸里用肥皂和洗发水给宝宝洗澡."),
            ("", ""),
            ("", ""),
        ],
        // level 8
        [
            ("Use powder, change diaper and dressup baby with new clothes.", "使用爽身粉，换尿布，给宝宝穿上新衣服."),
            ("Wash feeder properly then put milk into it.", "重新清洗奶瓶，然后将牛奶放入其中."),
            ("", ""),
            ("There is no milk in the feeder. Add milk first", "奶瓶里没有牛奶，请先加牛奶"),
        ],
        // level 9
        [
            ("Its sleep time. Make milk for baby and give a blanket.", "该睡觉了，给宝宝做牛奶，然后给他盖上被子."),
            ("", ""),
            ("", ""),
        ],
        // level 10
        [
            ("Make food for your husband. Find chicken in kitchen and bake it.", "给你丈夫做点食物，在厨房里找到鸡肉，然后烘烤."),
            ("", ""),
            ("", ""),
            ("", ""),
        ],
        // level 11
        [
            ("Lets make a cup of coffee and drink it.", "冲杯咖啡喝吧！"),
            ("", ""),
            ("", ""),
        ],
        // level 12
        [
            ("Lets make cerilac for the baby", "做香肠给宝宝吃"),
            ("", ""),
            ("", ""),
        ],
        // level 13
        [
            ("Now it is time to feed cerilac to the baby.", "现在给宝宝喂奶."),
            ("", ""),
            ("", ""),
        ],
        // level 14
        [
            ("", ""),
            ("", ""),
            ("", ""),
        ],
    ];

    // Per level: the task line, step by step.
    static readonly (string En, string Zh)[][] TaskSteps =
    [
        // level 0
        [
            ("Find soother from kitchen", "在厨房里找奶嘴"),
            ("Wash the soother", "洗奶嘴"),
            ("Give it to baby", "给宝宝"),
        ],
        // level 1
        [
            ("Pull off diaper from baby", "从宝宝身上脱下尿布"),
            ("Throw diaper in the trash bin", "把尿布扔进垃圾桶"),
            ("Wash hands", "洗手"),
            ("Pick clean diaper", "选一条干净的尿布"),
            ("Wear it to baby", "给宝宝穿"),
        ],
        // level 2
        [
            ("Find feeder", "寻找奶瓶"),
            (" Wash the feeder", "清洗奶瓶"),
            ("Pickup milk pack", "找到牛奶"),
            ("Open feeder cover", "打开奶瓶盖"),
            ("Pour milk in feeder", "把牛奶倒进奶瓶里"),
            ("Close feeder cover", "盖上奶瓶"),
            ("Pickup feeder", "拿起奶瓶"),
            ("Give it to baby", "给宝宝"),
        ],
        // level 3
        [
            ("Eat food in kitchen", "去厨房吃饭"),
        ],
        // level 4
        [
            ("Pull off diaper from baby", "从宝宝身上脱下尿布"),
            ("Throw diaper in trash bin", "把尿布扔进垃圾桶"),
            ("Wash hands", "洗手"),
            ("Find powder", "找爽身粉"),
            ("Throw powder on baby", "把爽身粉撒在宝宝身上"),
            ("Pick clean diaper", "选一条干净的尿布"),
            ("Wear it to baby", "给宝宝穿"),
        ],
        // level 5
        [
            ("Go to Washroom", "去洗手间上厕所"),
            ("Flush poop", "冲厕所"),
            ("Wash hands", "洗手"),
        ],
        // level 6
        [
            ("Find Toy", "找玩具"),
            ("Give it to Baby", "给宝宝"),
        ],
        // level 7
        [
            ("Pull off diaper from baby", "从宝宝身上脱下尿布"),
            ("Throw diaper in the trash bin", "把尿布扔进垃圾桶"),
            ("Wash hands", "洗手"),
            ("Fill the water tub", "把浴缸装满水"),
            ("Pickup the swim tube", "拿起游泳圈"),
            ("Put it On Baby", "把它戴在宝宝身上"),
            ("Put baby in the tub", "把宝宝放进浴缸"),
            ("Wash baby with soap", "用肥皂给宝宝洗澡"),
            ("Put shampoo on baby", "给宝宝洗头"),
            ("wash with shower", "淋浴"),
            ("Put baby in the cradle", "把宝宝放在摇篮里"),
            ("Put swimtube back on its place", "把游泳圈放回原位"),
        ],
        // level 8
        [
            ("Throw powder on baby", "把爽身粉撒在宝宝身上"),
            ("Pick clean diaper", "挑一条干净的尿布"),
            ("Wear it to baby", "给宝宝穿"),
            ("pick clothes from wardrobe", "从衣橱里挑件衣服"),
            ("Wear them to baby", "给宝宝穿"),
            ("", ""),
        ],
        // level 9
        [
            ("Find feeder", "寻找奶瓶"),
            (" Wash the feeder", "清洗奶瓶"),
            ("Pickup milk pack", "找到牛奶"),
            ("Open feeder cover", "打开奶瓶盖"),
            ("Pour milk in feeder", "把牛奶倒进奶瓶里"),
            ("Close feeder cover", "盖上奶瓶盖"),
            ("Pickup feeder", "捡起奶瓶"),
            ("Give it to baby", "给宝宝"),
            ("Pickup blanket from wardrobe", "衣柜里的小毛毯"),
            ("Put it on baby", "把它戴在宝宝身上"),
        ],
        // level 10
        [
            ("Wash Hands", "洗手"),
            ("Get chicken from fridge", "在冰箱里拿鸡肉"),
            ("Bake it in oven", "在烤箱里烤"),
            ("Put it on the table", "把它放在桌子上"),
        ],
        // level 11
        [
            ("Wash cup", "洗涤杯"),
            ("Put it on the table", "把它放在桌子上"),
            ("Add coffee in the machine", "在机器里加入咖啡"),
            (" Add milk in the machine", "在机器里加牛奶"),
            ("Make cofee", "做咖啡"),
            ("Pickup coffee", "小咖啡"),
            ("Pour coffee in the cup", "把咖啡倒进杯子里"),
        ],
        // level 12
        [
            ("Add cerilac into bowl", "在碗中加入乳糜"),
            ("Put water in it", "把水放进去"),
            ("Pickup spatula", "拿勺子"),
            ("Shake it", "摇一摇"),
            ("Put the bowl into fridge", "放进冰箱"),
        ],
        // level 13
        [
            ("put the baby on chair", "把宝宝放在椅子上"),
            ("Pickup napkin from drawer", "从抽屉里拿餐巾"),
            ("Wear it to baby", "给宝宝穿"),
            ("Pickup cerilac from fridge", "从冰箱里取出乳糜"),
            ("Put it in the plate", "把它放在盘子里"),
            ("Put plate on the chair", "把盘子放在椅子上"),
            ("Feed it to baby", "喂宝宝"),
        ],
        // level 14
        [
            ("Pull off diaper from baby", "从宝宝身上脱下尿布"),
            ("Throw diaper in the trash bin", "把尿布扔进垃圾桶"),
            ("Wash hands", "洗手"),
            ("Pick clean diaper", "挑一条干净的尿布"),
            ("Wear it to baby", "给宝宝穿"),
        ],
    ];

    // By toy id, shared with the toy object lists of the house.
    static readonly (string En, string Zh)[] Toys =
    [
        ("red airPlane", "红色飞机"),
        ("green airPlane", "绿色飞机"),
        ("yellow ball", "黄色飞机"),
        ("multi colors ball", "多色球"),
        ("red dinosaur", "红色恐龙"),
        ("green dinosaur", "绿色恐龙"),
        ("doll", "狗"),
        ("pig", "猪"),
        ("white truck", "白色卡车"),
        ("red truck", "红色卡车"),
    ];
}
