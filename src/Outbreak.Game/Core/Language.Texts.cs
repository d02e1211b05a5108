namespace Outbreak.Game.Core;

// The texts of every language. Each entry is its English text, which is also its key, then one text for each
// other language at that language's GameLanguage.Column. A new language adds its text to every entry here; a
// new text is a key below and one entry.
public sealed partial class Language
{
    // The phrases scene labels are matched against. Order matters: the first entry found in a text wins, which is
    // why "Start" is found inside "Restart" before "Restart" itself is reached.
    private static readonly (string English, string[] Translations)[] Phrases =
    {
        ("Coin is not enough to unlock", ["金币不足无法解锁"]),
        ("Game tip: click and pull to control the role", ["游戏提示：点击拉动就可以控制角色"]),
        ("Congratulations!", ["恭喜！获得胜利\n\n您将获得以下奖励"]),
        ("Successfully infect humans", ["成功感染人类"]),
        ("Infection", ["感染模式"]),
        ("Collision", ["碰撞模式"]),
        ("Unlock after 60 levels", ["60关后解锁"]),
        ("About", ["玩法说明"]),
        ("Start", ["开始游戏"]),
        ("Upgrade", ["升级"]),
        ("Props", ["商店道具"]),
        ("Setup", ["设置"]),
        ("Volume On", ["音效打开"]),
        ("Volume Off", ["音效关闭"]),
        ("Effect On", ["效果打开"]),
        ("Effect Off", ["效果关闭"]),
        ("Buy", ["购买"]),
        ("Count", ["数量"]),
        ("Free", ["免费"]),
        ("Name", ["名字"]),
        ("Skill", ["技能"]),
        ("Lock", ["未解锁"]),
        ("Pause", ["游戏暂停"]),
        ("Victory", ["胜利"]),
        ("Failed", ["游戏失败"]),
        ("Next", ["下一关"]),
        ("Again", ["再来一次"]),
        ("Back", ["返回"]),
        ("Continue", ["继续"]),
        ("Restart", ["重新开始"]),
        ("Menu", ["主界面"]),
        ("Get to Level", ["达到第"]),
        ("Level ", ["第"]),
        (" ", ["关"]),
    };

    // The game's own texts: what it builds or shows beyond the phrases above, each found by its key (see
    // Phrase), never by its place here. Scene labels may carry them too; they are tried after the phrases.
    private static readonly (string English, string[] Translations)[] Texts =
    {
        (HpGain, ["生命+{0}"]),
        ("Quit", ["退出"]),
        (ReachedLevel, ["你闯到了第{0}关"]),
        (CollisionTip, ["提示：从首领身上向后拖动，松手就能发射"]),
        (HumansLeft, ["剩余 {0}"]),
        (BestLevel, ["最远：第{0}关"]),
        (HintAim, ["从首领身上向后拖动来瞄准"]),
        (HintLaunch, ["松手，首领就冲出去"]),
        (HintRecruit, ["碰到路人，他们就加入你的尸群"]),
        (HintClash, ["尸群相撞时，人多的一方获胜"]),
        (Unlocked, ["解锁成功！"]),
        (HintAimKeys, ["方向键或WASD瞄准"]),
        (HintLaunchKeys, ["空格或回车发射"]),
        (HintAimPad, ["左摇杆瞄准"]),
        (HintLaunchPad, ["按A键发射"]),
        (KeysLine, ["方向键或WASD瞄准，空格或回车发射"]),
        (PadLine, ["左摇杆瞄准，下方按键（A）发射"]),
        (DayProgress, ["第{0}/{1}关"]),
        (AboutHelp, [AboutHelpChinese]),
        (RevivesLeft, ["还可复活{0}次"]),
        (OneReviveLeft, ["还可复活1次"]),
        (ReplaySaved, ["回放已保存：{0}"]),
        (ReplayNotSaved, ["回放未能保存"]),
        (CollisionCardLine, ["发射你的尸群，撞向对手"]),
        (HpTitle, ["生命 +"]),
        (HpNow, ["生命 {0}"]),
        (SaveDamaged, ["你的存档已损坏：恢复了{0}项，重置了{1}项。旧文件保存为{2}"]),
        (SaveUnreadable, ["你的存档无法读取，已重新开始。旧文件保存为{0}"]),
        (NotSaving, ["进度没有保存：{0}"]),
        (SettingsNotSaving, ["你的设置没有保存：{0}"]),
        (ReplayNotRecording, ["回放没有保存：{0}"]),

        // The settings panel.
        (TabSound, ["声音"]),
        (TabDisplay, ["画面"]),
        (TabInterface, ["界面"]),
        (TabKeys, ["按键"]),
        (TabGamepad, ["手柄"]),
        (MusicVolume, ["音乐音量"]),
        (FogEffect, ["雾效"]),
        (EffectsVolume, ["音效音量"]),
        (WindowMode, ["显示方式"]),
        (Windowed, ["窗口"]),
        (FullScreen, ["全屏"]),
        (WindowSize, ["窗口大小"]),
        (Vsync, ["垂直同步"]),
        (FrameCap, ["帧率上限"]),
        (NoCap, ["不限"]),
        (FrameOverlay, ["帧时间（F3）"]),
        (AntiAliasingRow, ["抗锯齿（立即生效）"]),
        (RenderScaleRow, ["渲染比例（立即生效）"]),
        (AutoChoice, ["自动"]),
        (SettingOn, ["开启"]),
        (SettingOff, ["关闭"]),
        (InterfaceScale, ["界面缩放"]),
        (ReducedFlashing, ["减少闪烁"]),
        (ScreenShake, ["画面震动"]),
        (HighContrast, ["高对比度"]),
        (SteerUp, ["向上"]),
        (SteerDown, ["向下"]),
        (SteerLeft, ["向左"]),
        (SteerRight, ["向右"]),
        (LaunchAction, ["发射"]),
        (PauseAction, ["暂停游戏"]),
        (BackAction, ["返回"]),
        (ResetKeys, ["恢复默认"]),
        (PressAKey, ["请按新按键…"]),
        (KeyTaken, ["{0} 已用于“{1}”"]),
        (KeyReserved, ["{0} 留给菜单使用"]),
        (KeyKeptByWindow, ["{0} 留给窗口使用"]),
        (KeyKeptForDevelopers, ["{0} 留给开发调试使用"]),
        (KeyBound, ["“{0}”现在是 {1}"]),
        (KeysNote, ["方向键和回车键始终可用"]),
        (PadStick, ["左摇杆：移动和瞄准"]),
        (PadDpad, ["十字键：移动焦点"]),
        (PadSouth, ["下方键（A）：确认和发射"]),
        (PadEast, ["右方键（B）：返回"]),
        (PadStart, ["Start 键：暂停"]),
        (HintAimBound, ["方向键或{0}瞄准"]),
        (HintLaunchBound, ["{0}或回车发射"]),
        (KeysLineBound, ["方向键或{0}瞄准，{1}或回车发射"]),
        (ReplayWatching, ["回放  第{0}/{1}帧  {2}倍速   空格暂停  →单步  +/-调速"]),
        (ReplayPaused, ["回放已暂停  第{0}/{1}帧  {2}倍速   空格继续  →单步  +/-调速"]),

        // Key names on the key caps that read differently by language.
        (KeySpace, ["空格"]),

        // Whole patterns of the level labels, for the languages that do not build them from the pieces above.
        (LevelNumber, ["第{0}关"]),
        (ReachLevelNumber, ["达到第{0}关"]),

        // The stand-in ad.
        (AdTag, ["广告"]),
        (AdBrand, ["地堡披萨"]),
        (AdSlogan, ["再大的疫情，热披萨照样送到"]),
        (AdLearnMore, ["了解详情"]),
        (AdRewardIn, ["{0} 秒后获得奖励"]),
        (AdNoReward, ["现在关闭将没有奖励"]),
    };

    public const string LevelNumber = "Level {0}";
    public const string ReachLevelNumber = "Get to Level {0}";
    public const string HpGain = "HP +{0}";
    public const string ReachedLevel = "You reached Level {0}";
    public const string CollisionTip = "Tip: drag back from your leader and let go to launch";
    public const string HumansLeft = "{0} left";
    public const string BestLevel = "Best: Level {0}";
    public const string HintAim = "Drag away from your leader to aim";
    public const string HintLaunch = "Let go to launch";
    public const string HintRecruit = "Touch people to recruit them";
    public const string HintClash = "When hordes clash, the bigger one wins";
    public const string Unlocked = "Unlocked!";
    public const string HintAimKeys = "Arrow keys or WASD aim";
    public const string HintLaunchKeys = "Space or Enter launches";
    public const string HintAimPad = "Left stick aims";
    public const string HintLaunchPad = "Press A to launch";
    public const string KeysLine = "Arrow keys or WASD aim, Space or Enter launches";
    public const string PadLine = "Left stick aims, the south button (A) launches";
    public const string RevivesLeft = "{0} revives left";
    public const string OneReviveLeft = "1 revive left";
    public const string ReplaySaved = "Replay saved: {0}";
    public const string ReplayNotSaved = "The replay could not be saved";
    public const string DayProgress = "Level {0}/{1}";
    public const string CollisionCardLine = "Launch your horde into theirs";
    public const string HpTitle = "HP +";
    public const string HpNow = "HP {0}";
    public const string SaveDamaged = "Your saved progress was damaged: {0} values restored, {1} reset. The old file is kept as {2}";
    public const string SaveUnreadable = "Your saved progress could not be read, so a new one was started. The old file is kept as {0}";
    public const string NotSaving = "Progress is not being saved: {0}";
    public const string SettingsNotSaving = "Your settings are not being saved: {0}";
    public const string ReplayNotRecording = "This run's replay is not being saved: {0}";
    public const string TabSound = "Sound";
    public const string TabDisplay = "Display";
    public const string TabInterface = "Interface";
    public const string TabKeys = "Keys";
    public const string TabGamepad = "Gamepad";
    public const string MusicVolume = "Music volume";
    public const string FogEffect = "Fog";
    public const string EffectsVolume = "Effects volume";
    public const string WindowMode = "Window mode";
    public const string Windowed = "Window";
    public const string FullScreen = "Full screen";
    public const string WindowSize = "Window size";
    public const string Vsync = "Vsync";
    public const string FrameCap = "Frame cap";
    public const string NoCap = "None";
    public const string FrameOverlay = "Frame times (F3)";
    public const string AntiAliasingRow = "Anti-aliasing (at once)";
    public const string RenderScaleRow = "Render scale (at once)";
    public const string AutoChoice = "Auto";
    public const string SettingOn = "On";
    public const string SettingOff = "Off";
    public const string InterfaceScale = "Interface scale";
    public const string ReducedFlashing = "Reduced flashing";
    public const string ScreenShake = "Screen shake";
    public const string HighContrast = "High contrast";
    public const string SteerUp = "Steer up";
    public const string SteerDown = "Steer down";
    public const string SteerLeft = "Steer left";
    public const string SteerRight = "Steer right";
    public const string LaunchAction = "Launch";
    public const string PauseAction = "Pause game";
    public const string BackAction = "Go back";
    public const string ResetKeys = "Reset to defaults";
    public const string PressAKey = "Press a key…";
    public const string KeyTaken = "{0} is already {1}";
    public const string KeyReserved = "{0} is kept for the menus";
    public const string KeyKeptByWindow = "{0} is kept for the window";
    public const string KeyKeptForDevelopers = "{0} is kept for developer runs";
    public const string KeyBound = "{0} now: {1}";
    public const string KeysNote = "The arrow keys and Enter always work too";
    public const string PadStick = "Left stick: steer and aim";
    public const string PadDpad = "D-pad: move the focus";
    public const string PadSouth = "South (A): press and launch";
    public const string PadEast = "East (B): back";
    public const string PadStart = "Start: pause";
    public const string HintAimBound = "Arrow keys or {0} aim";
    public const string HintLaunchBound = "{0} or Enter launches";
    public const string KeysLineBound = "Arrow keys or {0} aim, {1} or Enter launches";
    public const string ReplayWatching = "Replay  frame {0}/{1}  x{2}   Space pause  Right step  +/- speed";
    public const string KeySpace = "Space";
    public const string AdTag = "Ad";
    public const string AdBrand = "BUNKER PIZZA";
    public const string AdSlogan = "hot slices, delivered through any outbreak";
    public const string AdLearnMore = "Learn more";
    public const string AdRewardIn = "Reward in {0} s";
    public const string AdNoReward = "Closing now gives no reward";
    public const string ReplayPaused = "Replay paused  frame {0}/{1}  x{2}   Space play  Right step  +/- speed";

    public const string AboutHelp =
        "Infection\n" +
        "Steer your zombie through the town and bite every human. The bitten rise as your followers and hunt " +
        "on their own. Police shoot back: the level is lost when your health runs out, won when nobody is left.\n\n" +
        "Collision (opens at Level 60)\n" +
        "Drag away from your leader to aim and let go to launch. Touch people to recruit them. When hordes " +
        "clash, the bigger one wins. Wipe out the rival horde to win the level.\n\n" +
        "Controls\n" +
        "Mouse: drag the stick or your leader, click the buttons.\n" +
        "Keyboard: WASD or the arrow keys move and aim, Escape or P pauses.\n" +
        "Gamepad: the left stick moves and aims, the A button launches, Start pauses.";

    private const string AboutHelpChinese =
        "感染模式\n" +
        "操控你的僵尸穿过小镇，咬遍每一个人类。被咬的人会变成你的追随者，自己去追咬别人。" +
        "警察会开枪：生命耗尽就失败，人类全部被感染就过关。\n\n" +
        "碰撞模式（第60关后开放）\n" +
        "从首领身上向后拖动来瞄准，松手就能发射。碰到路人就能招募他们。两群尸群相撞时，人多的一方获胜。" +
        "消灭对手的尸群即可过关。\n\n" +
        "操作\n" +
        "鼠标：拖动摇杆或你的首领，点击按钮。\n" +
        "键盘：WASD 或方向键移动和瞄准，Esc 或 P 暂停。\n" +
        "手柄：左摇杆移动和瞄准，A 键发射，Start 键暂停。";
}
