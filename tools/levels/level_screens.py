"""The level screens every level shares: the start screen with its upgrade cards, the fight's HUD and
praise, the reward screen with the doubling offer, the gun card and the win and restart buttons.

gen_levels.py writes the result as content/templates/ui/LevelScreens.json and every level instances it.
Sizes are canvas units of the 1080x1920 reference, origin at the lower left.
"""

INK = "#2b2f4a"
MUTED = "#6b7190"
GOLD = "#ffd23f"
PILL = "#161b3acc"
GREEN = "#2fbf71"
ORANGE = "#ff7a45"
VIDEO = "#8e5cff"
WHITE = "#ffffff"

UPGRADES = [
    # type, title, icon, colour
    ("DamageMultiplierUpgrade", "Damage", "damage", "#ff5a5f"),
    ("MoneyBonusUpgrade", "Coins", "money", "#f5a623"),
    ("PlayerHealthUpgrade", "Health", "health", "#2fbf71"),
]


def rect(anchor=(0.5, 0.5), pos=(0, 0), size=(100, 100), pivot=None, stretch=False):
    if stretch:
        return {"type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [1, 1], "pivot": [0.5, 0.5],
                "anchoredPosition": list(pos), "sizeDelta": list(size)}
    return {"type": "RectTransform", "anchorMin": list(anchor), "anchorMax": list(anchor),
            "pivot": list(pivot or anchor), "anchoredPosition": list(pos), "sizeDelta": list(size)}


def node(name, rt, *components, children=None, active=True):
    obj = {"name": name}
    if not active:
        obj["active"] = False
    obj["components"] = [rt] + list(components)
    if children:
        obj["children"] = children
    return obj


def text(value, size, color=WHITE, align="MiddleCenter", bold=True, outline=False):
    t = {"type": "Text", "text": value, "fontSize": size, "color": color, "alignment": align, "bold": bold, "wrap": False,
         "raycastTarget": False}
    if outline:
        t["outline"] = True
    return t


def image(color, sprite="rounded", sliced=True, raycast=False, **extra):
    i = {"type": "Image", "sprite": sprite, "color": color, "raycastTarget": raycast}
    if sliced and sprite == "rounded":
        i["imageType"] = "Sliced"
    i.update(extra)
    return i


def icon(name, color=WHITE):
    return {"type": "Icon", "icon": name, "color": color}


def button(*listeners):
    b = {"type": "Button"}
    if listeners:
        b["onClick"] = {"listeners": [{"target": t, "method": m} for t, m in listeners]}
    return b


def big_button(name, label, color, glyph, pos, listeners=(), size=(600, 170), active=True):
    """A wide rounded button with an icon and a bold caption."""
    return node(name, rect((0.5, 0), pos, size, pivot=(0.5, 0)), image(color, raycast=True), button(*listeners), children=[
        node("Icon", rect((0, 0.5), (70, 0), (90, 90), pivot=(0.5, 0.5)), icon(glyph)),
        node("Label", rect(stretch=True, pos=(40, 0), size=(-100, 0)), text(label, 76, outline=True)),
    ], active=active)


# ---------------------------------------------------------------------------------------------


def top_bar():
    """The level number with its bar, and the balance with its coin."""
    level = node("LevelBar", rect((0, 1), (30, -40), (440, 110), pivot=(0, 1)),
                 image(PILL),
                 {"type": "LevelProgressBar", "levelNumber": "Top/LevelBar/Badge/Number:Text",
                  "progressBarImage": "Top/LevelBar/Track/Fill:Image", "smoothType": "VisuallyOnly", "smoothDuration": 0.4},
                 children=[
                     node("Badge", rect((0, 0.5), (55, 0), (96, 96), pivot=(0.5, 0.5)), image(GOLD, sprite="circle"), children=[
                         node("Number", rect(stretch=True, size=(0, 0)), text("1", 50, INK)),
                     ]),
                     node("Caption", rect((0, 1), (118, -8), (300, 40), pivot=(0, 1)), text("LEVEL", 30, "#aab4e8", align="MiddleLeft")),
                     node("Track", rect((0, 0), (118, 20), (295, 36), pivot=(0, 0)), image("#0b0f26"), children=[
                         node("Fill", rect(stretch=True, size=(-8, -8)),
                              image(GOLD, sprite="rounded", sliced=False, imageType="Filled", fillMethod="Horizontal", fillAmount=0)),
                     ]),
                 ])
    money = node("Money", rect((1, 1), (-30, -47), (270, 96), pivot=(1, 1)), image(PILL),
                 {"type": "MoneyViewer", "moneyText": "Top/Money/Amount:Text"},
                 children=[
                     node("Coin", rect((0, 0.5), (50, 0), (76, 76), pivot=(0.5, 0.5)), image(GOLD, sprite="coin", sliced=False)),
                     node("Amount", rect(stretch=True, pos=(30, 0), size=(-100, 0)), text("0", 52, align="MiddleRight")),
                 ])
    return node("Top", rect(stretch=True, size=(0, 0)), children=[level, money])


def upgrade_card(index, upgrade_type, title, glyph, color):
    path = "StartScreen/Upgrades/" + upgrade_type
    x = (index - 1) * 340
    return node(upgrade_type, rect((0.5, 0.5), (x, 0), (310, 420)),
                image(WHITE, raycast=True), {"type": "CanvasGroup"},
                {"type": "Button", "targetGraphic": path + ":Image", "normalColor": WHITE, "pressedColor": "#d8dcf0"},
                {"type": "UpgradeButton", "upgradeType": upgrade_type, "button": path + ":Button",
                 "levelText": path + "/Level:Text", "costText": path + "/Cost:Text", "freeText": path + "/Free",
                 "videoWaiter": path + "/VideoWaiter"},
                children=[
                    node("Badge", rect((0.5, 1), (0, -28), (150, 150), pivot=(0.5, 1)), image(color, sprite="circle", sliced=False), children=[
                        node("Icon", rect(stretch=True, size=(-60, -60)), icon(glyph)),
                    ]),
                    node("Title", rect((0.5, 1), (0, -190), (290, 56), pivot=(0.5, 1)), text(title, 46, INK)),
                    node("Level", rect((0.5, 1), (0, -246), (290, 44), pivot=(0.5, 1)), text("等级1", 36, MUTED, bold=False)),
                    node("Cost", rect((0.5, 0), (30, 30), (170, 80), pivot=(0.5, 0)), text("0", 52, INK, align="MiddleLeft"), children=[
                        node("Coin", rect((0, 0.5), (-12, 0), (62, 62), pivot=(1, 0.5)), image(GOLD, sprite="coin", sliced=False)),
                    ]),
                    node("Free", rect((0.5, 0), (0, 28), (250, 84), pivot=(0.5, 0)), image(VIDEO), children=[
                        node("Icon", rect((0, 0.5), (50, 0), (52, 52), pivot=(0.5, 0.5)), icon("video")),
                        node("Label", rect(stretch=True, pos=(34, 0), size=(-80, 0)), text("FREE", 44)),
                    ], active=False),
                    node("VideoWaiter", rect(stretch=True, size=(0, 0)), {"type": "RewardedVideoWaiter", "disableWhileWait": path + ":CanvasGroup"},
                         active=False),
                ])


def start_screen():
    """What the player sees before the fight; all of it leaves with the start button."""
    upgrades = node("Upgrades", rect((0.5, 0), (0, 690), (1040, 420), pivot=(0.5, 0.5)),
                    {"type": "UpgradeButtonsHolder", "upgradeButtons": ["StartScreen/Upgrades/%s:UpgradeButton" % u[0] for u in UPGRADES]},
                    children=[upgrade_card(i, *u) for i, u in enumerate(UPGRADES)])
    halo = node("Halo", rect((0.5, 0), (0, 205), (700, 230), pivot=(0.5, 0)), image("#ffffff55"),
                {"type": "BlinkImage", "image": "StartScreen/Halo:Image", "blinkPeriod": 1.6})
    start = big_button("Start", "PLAY", GREEN, "play", (0, 235), [("StartScreen:StartButton", "StartGame")], size=(640, 170))
    return node("StartScreen", rect(stretch=True, size=(0, 0)), {"type": "StartButton"}, children=[
        node("LevelName", rect((0.5, 1), (0, -210), (1000, 120), pivot=(0.5, 1)), text("Level", 92, outline=True)),
        node("Hint", rect((0.5, 1), (0, -320), (1000, 60), pivot=(0.5, 1)), text("Clear every stop to win", 40, "#ffffffdd", outline=True)),
        upgrades, halo, start,
    ])


def hud():
    """The fight's praise: quick defeats pop "Good", "Perfect", "Insane"."""
    praise = node("Praise", rect((0.5, 0.5), (0, 430), (1000, 200)),
                  text("", 132, GOLD, outline=True),
                  {"type": "Animator", "controller": "animation/ui/Praise"},
                  {"type": "StimulationText", "animations": {
                      "GoodAnimStateClip": "animation/ui/PraiseGood", "PerfectAnimStateClip": "animation/ui/PraisePerfect",
                      "InsaneAnimStateClip": "animation/ui/PraiseInsane"}},
                  {"type": "PraiseCounter", "stimulationText": "Hud/Praise:StimulationText"})
    popup = node("Popup", rect((0.5, 0.5), (0, 250), (900, 110)), text("", 70, WHITE, outline=True),
                 {"type": "Animator", "controller": "animation/ui/PopupText"},
                 {"type": "PopupText", "animator": "Hud/Popup:Animator", "popupText": "Hud/Popup:Text"})
    return node("Hud", rect(stretch=True, size=(0, 0)), children=[praise, popup])


def offer(path, caption, glyph, pos, size=(620, 170)):
    """A rewarded offer: the video button with its countdown and, a moment later, "No, thanks"."""
    return node(path.rsplit("/", 1)[1], rect((0.5, 0), pos, (700, 330), pivot=(0.5, 0)),
                {"type": "RewardedPanel", "maxTime": 5, "minTime": 0, "hideOnTimerEnds": False, "timerText": path + "/Get/Timer/Count:Text",
                 "getRewardButton": path + "/Get:Button", "showNoThanksButton": True, "showDelay": 1.5,
                 "noThanksButton": path + "/NoThanks:Button"},
                children=[
                    node("Get", rect((0.5, 1), (0, 0), size, pivot=(0.5, 1)), image(VIDEO, raycast=True), button(), children=[
                        node("Icon", rect((0, 0.5), (72, 0), (84, 84), pivot=(0.5, 0.5)), icon(glyph)),
                        node("Label", rect(stretch=True, pos=(20, 0), size=(-200, 0)), text(caption, 66, outline=True)),
                        node("Timer", rect((1, 0.5), (-70, 0), (96, 96), pivot=(0.5, 0.5)), image("#00000055", sprite="circle", sliced=False), children=[
                            node("Count", rect(stretch=True, size=(0, 0)), text("5", 50)),
                        ]),
                    ]),
                    node("NoThanks", rect((0.5, 0), (0, 0), (420, 100), pivot=(0.5, 0)), image("#00000000", raycast=True), button(), children=[
                        node("Label", rect(stretch=True, size=(0, 0)), text("No, thanks", 46, "#e6e9ff", bold=False, outline=True)),
                    ], active=False),
                ], active=False)


def gun_card():
    card = "Reward/GunPanel/Card"
    bar = card + "/Bar"
    return node("GunPanel", rect(stretch=True, size=(0, 0)),
                {"type": "GunProgressPanel", "container": card, "boostRewardedPanel": card + "/Boost:RewardedPanel",
                 "unlockRewardedPanel": card + "/Unlock:RewardedPanel", "nextGunProgress": bar + ":NextGunProgressBar"},
                children=[node("Card", rect((0.5, 0.5), (0, 60), (820, 600)), image(WHITE), children=[
                    node("Title", rect((0.5, 1), (0, -30), (760, 60), pivot=(0.5, 1)), text("NEXT POWER", 44, MUTED)),
                    node("Badge", rect((0.5, 1), (0, -100), (230, 230), pivot=(0.5, 1)), image("#eef0fb", sprite="circle", sliced=False), children=[
                        node("Back", rect(stretch=True, size=(-30, -30)), icon("fire", "#d5d9ef")),
                        node("Front", rect(stretch=True, size=(-80, -80)), icon("fire", VIDEO)),
                    ]),
                    node("Bar", rect((0.5, 1), (0, -370), (640, 70), pivot=(0.5, 1)), image("#e3e6f5"),
                         {"type": "NextGunProgressBar", "progressBarImage": bar + "/Fill:Image", "progressText": bar + "/Percent:Text",
                          "nextGunIcon": card + "/Badge/Front:Icon", "nextGunIconBG": card + "/Badge/Back:Icon",
                          "smoothType": "VisuallyOnly", "smoothDuration": 0.6},
                         children=[
                             node("Fill", rect(stretch=True, size=(-12, -12)),
                                  image(GOLD, sprite="rounded", sliced=False, imageType="Filled", fillMethod="Horizontal", fillAmount=0)),
                             node("Percent", rect(stretch=True, size=(0, 0)), text("0%", 44, INK)),
                         ]),
                    node("Hint", rect((0.5, 1), (0, -460), (760, 50), pivot=(0.5, 1)), text("Every won level brings it closer", 34, MUTED, bold=False)),
                    offer(card + "/Boost", "+1 LEVEL", "video", (0, -380)),
                    offer(card + "/Unlock", "UNLOCK", "video", (0, -380)),
                ], active=False)])


def reward_screen():
    """The reward screen and the end buttons, hidden until the level ends."""
    stats = node("Stats", rect((0.5, 0.5), (0, 270), (700, 260)),
                 {"type": "LevelProgressStats", "defeatedEnemiesCountText": "Reward/Stats/Enemies:Text",
                  "rewardForCurrentLevelText": "Reward/Stats/Coins:Text"},
                 children=[
                     node("Enemies", rect((0.5, 1), (60, 0), (360, 110), pivot=(0.5, 1)), text("x0", 84, outline=True, align="MiddleLeft"), children=[
                         node("Icon", rect((0, 0.5), (-30, 0), (92, 92), pivot=(1, 0.5)), icon("defeated")),
                     ]),
                     node("Coins", rect((0.5, 0), (60, 0), (360, 110), pivot=(0.5, 0)), text("x0", 84, GOLD, outline=True, align="MiddleLeft"), children=[
                         node("Icon", rect((0, 0.5), (-30, 0), (100, 100), pivot=(1, 0.5)), image(GOLD, sprite="coin", sliced=False)),
                     ]),
                 ])
    multiplier = node("Multiplier", rect(stretch=True, size=(0, 0)),
                      {"type": "RewardMultiplierPanel", "rewardedPanel": "Reward/Multiplier/Offer:RewardedPanel",
                       "additionalRewardText": "Reward/Multiplier/Bonus:Text"},
                      children=[
                          node("Bonus", rect((0.5, 0.5), (0, -60), (700, 150)), text("+0", 130, GOLD, outline=True)),
                          offer("Reward/Multiplier/Offer", "x2 CLAIM", "video", (0, 420)),
                      ], active=False)
    win = node("WinPanel", rect(stretch=True, size=(0, 0)),
               {"type": "WinPanel", "winBanner": "Reward/WinPanel/Banner", "loseBanner": "Reward/WinPanel/Lost", "nextButton": "Reward/WinPanel/Next:Button",
                "restartButton": "Reward/WinPanel/Restart:Button"},
               children=[
                   node("Banner", rect((0.5, 1), (0, -230), (1000, 300), pivot=(0.5, 1)), children=[
                       node("Trophy", rect((0.5, 1), (0, 0), (170, 170), pivot=(0.5, 1)), icon("trophy", GOLD)),
                       node("Title", rect((0.5, 0), (0, 0), (1000, 120), pivot=(0.5, 0)), text("LEVEL COMPLETE", 96, outline=True)),
                   ], active=False),
                   node("Lost", rect((0.5, 1), (0, -330), (1000, 130), pivot=(0.5, 1)),
                        text("LEVEL FAILED", 96, "#ff6b5a", outline=True), active=False),
                   big_button("Next", "NEXT", GREEN, "next", (0, 140), [("Reward/WinPanel:WinPanel", "Next")], active=False),
                   big_button("Restart", "RETRY", ORANGE, "restart", (0, 420), [("Reward/WinPanel:WinPanel", "Restart")], active=False),
               ])
    return node("Reward", rect(stretch=True, size=(0, 0)),
                {"type": "PlayerProgressViewer", "winPanel": "Reward/WinPanel:WinPanel", "levelProgressBar": "Top/LevelBar:LevelProgressBar",
                 "levelProgressStats": "Reward/Stats:LevelProgressStats", "rewardMultiplierPanel": "Reward/Multiplier:RewardMultiplierPanel",
                 "coinsMoveFrom": "Reward/Multiplier/Bonus:RectTransform", "coinsMoveTo": "Top/Money/Coin:RectTransform",
                 "gunProgressPanel": "Reward/GunPanel:GunProgressPanel", "panel": "Reward/Dim:Image"},
                children=[
                    node("Dim", rect(stretch=True, size=(0, 0)), dict(image("#0b1030c0", sprite=""), enabled=False, raycastTarget=True)),
                    stats, multiplier, gun_card(), win,
                ])


MAIN_BUTTONS = [
    # The daily chest covers the start screen: Enter answers it before starting.
    "DailyReward/Dim/Card/Offer/Get:Button",
    "DailyReward/Dim/Card/Next:Button",
    "StartScreen/Start:Button",
    "Reward/Multiplier/Offer/Get:Button",
    "Reward/GunPanel/Card/Unlock/Get:Button",
    "Reward/GunPanel/Card/Boost/Get:Button",
    "Reward/WinPanel/Next:Button",
    "Reward/WinPanel/Restart:Button",
]



def level_screens():
    """The template's root: one canvas over the world and the damage vignette."""
    from settings_window import settings_window
    return {"name": "LevelScreens", "components": [
        # Over the vignette and the boss bar, under the bonus offers (5), which cover the start screen when shown.
        {"type": "Canvas", "sortOrder": 4, "referenceResolution": [1080, 1920]},
        {"type": "ScreenShortcuts", "mainButtons": MAIN_BUTTONS},
        {"type": "GunSwitchKeys"},
        {"type": "AnalyticsEventSender"},
        {"type": "CameraHitShake"},
    ], "children": [
        # The balance stays above the reward screen's dimming: the coins fly into it.
        start_screen(), hud(), reward_screen(), settings_window(), shop(), try_skin(), daily_reward(), top_bar(),
        node("Coins", rect(stretch=True, size=(0, 0)), {"type": "CoinAnimator"}),
    ]}


def coin_ui():
    """One flying coin of the pool "CoinUI"."""
    return {"name": "CoinUI", "components": [rect((0.5, 0.5), (0, 0), (84, 84)), image(GOLD, sprite="coin", sliced=False)]}


# --- the shop, the daily chest and the try-a-skin offer ----------------------------------------

GUNS = ["FireGun", "LightningGun", "TelekinesisGun", "IceGun", "StoneGun", "PoisonGun", "BlackHoleGun", "WaterGun", "InflationGun"]
GUN_COLORS = ["#ff6a3d", "#ffd23f", "#b57bff", "#5fd3ff", "#b08a5a", "#7ddf5a", "#6b5cff", "#3fa9ff", "#ff7ad9"]
SKINS = ["Standard", "Beast", "Cyber", "Woman", "Skeleton", "Amphibian", "Knight", "Alien", "Tanos"]
SKIN_COLORS = ["#f2c8a0", "#c9844a", "#39d6e0", "#ff8fb8", "#e8e6da", "#66cc66", "#9aa6c0", "#8cff7a", "#a56cff"]
BLUE = "#3f8cff"
RED = "#ff4d5e"
CARD = "#2d3570"
WINDOW = "#151a40"
SHOP = "Shop"
WINDOW_PATH = SHOP + "/Window"


def item_card(tab_path, index, color):
    """One card of a tab's grid: the item's icon and what it takes (owned, a video, a level, coins)."""
    path = "%s/Grid/Item%d" % (tab_path, index)
    return node("Item%d" % index, rect(size=(300, 250)),
                {"type": "ShopItemButton", "button": path + "/Face:Button", "itemImage": path + "/Face/Icon:Icon",
                 "background": path + "/Face:Image", "availableImage": path + "/Face/Owned", "selectedImage": path + "/Selected",
                 "equipedImage": path + "/Face/Equipped", "videoImage": path + "/Face/Video", "lockedImage": path + "/Face/Locked",
                 "lockedLevelText": path + "/Face/Locked/Level:Text", "costText": path + "/Face/Cost:Text", "isNewItemImage": path + "/Face/New"},
                children=[
                    node("Selected", rect(stretch=True, size=(22, 22)), image(GOLD), active=False),
                    node("Face", rect(stretch=True, size=(0, 0)), image(CARD, raycast=True), button(),
                         children=[
                             node("Icon", rect((0.5, 1), (0, -22), (140, 140), pivot=(0.5, 1)), icon("hand", color)),
                             node("Owned", rect((0.5, 0), (0, 14), (260, 60), pivot=(0.5, 0)), text("OWNED", 34, "#9ea8e0")),
                             node("Cost", rect((0.5, 0), (26, 14), (180, 64), pivot=(0.5, 0)), text("0", 46, align="MiddleLeft"), children=[
                                 node("Coin", rect((0, 0.5), (-10, 0), (54, 54), pivot=(1, 0.5)), image(GOLD, sprite="coin", sliced=False)),
                             ], active=False),
                             node("Video", rect((0.5, 0), (0, 12), (220, 64), pivot=(0.5, 0)), image(VIDEO), children=[
                                 node("Icon", rect((0, 0.5), (42, 0), (44, 44), pivot=(0.5, 0.5)), icon("video")),
                                 node("Label", rect(stretch=True, pos=(28, 0), size=(-70, 0)), text("FREE", 36)),
                             ], active=False),
                             node("Locked", rect(stretch=True, size=(0, 0)), image("#0b0f2699"), children=[
                                 node("Lock", rect((0.5, 1), (0, -50), (80, 80), pivot=(0.5, 1)), icon("lock", "#e6e9ff")),
                                 node("Level", rect((0.5, 0), (0, 14), (290, 60), pivot=(0.5, 0)), text("解锁在关卡2 ", 34, "#e6e9ff")),
                             ], active=False),
                             node("Equipped", rect((0, 1), (14, -14), (64, 64), pivot=(0, 1)), image(GREEN, sprite="circle", sliced=False), children=[
                                 node("Check", rect(stretch=True, size=(-22, -22)), icon("check")),
                             ], active=False),
                             node("New", rect((1, 1), (10, 10), (110, 56), pivot=(1, 1)), image(RED), children=[
                                 node("Label", rect(stretch=True, size=(0, 0)), text("NEW", 32)),
                             ], active=False),
                         ]),
                ])


def buy_button(tab_path):
    path = tab_path + "/Buy"
    return node("Buy", rect((0.5, 0), (0, 60), (600, 170), pivot=(0.5, 0)), image(GREEN, raycast=True), {"type": "CanvasGroup"},
                button(),
                {"type": "BuyButton", "button": path + ":Button", "coinsCost": path + "/Coins", "costText": path + "/Coins/Cost:Text",
                 "videoCost": path + "/Video", "buttonGroup": path + ":CanvasGroup"},
                children=[
                    node("Label", rect((0, 0.5), (40, 0), (240, 120), pivot=(0, 0.5)), text("BUY", 70, outline=True, align="MiddleLeft")),
                    node("Coins", rect((1, 0.5), (-40, 0), (300, 120), pivot=(1, 0.5)), children=[
                        node("Coin", rect((0, 0.5), (0, 0), (80, 80), pivot=(0, 0.5)), image(GOLD, sprite="coin", sliced=False)),
                        node("Cost", rect(stretch=True, pos=(50, 0), size=(-100, 0)), text("0", 64, outline=True, align="MiddleRight")),
                    ], active=False),
                    node("Video", rect((1, 0.5), (-40, 0), (300, 120), pivot=(1, 0.5)), image(VIDEO), children=[
                        node("Icon", rect((0, 0.5), (56, 0), (64, 64), pivot=(0.5, 0.5)), icon("video")),
                        node("Label", rect(stretch=True, pos=(40, 0), size=(-90, 0)), text("FREE", 56)),
                    ], active=False),
                ], active=False)


def shop_tab(name, kind, items, colors, header):
    path = WINDOW_PATH + "/" + name
    grid = node("Grid", rect((0.5, 1), (0, -650), (948, 798), pivot=(0.5, 1)),
                {"type": "GridLayoutGroup", "cellSize": [300, 250], "spacing": [24, 24], "constraint": "FixedColumnCount", "constraintCount": 3},
                children=[item_card(path, i, colors[i]) for i in range(len(items))])
    fields = {"type": kind, "openTabButton": WINDOW_PATH + "/Header/" + header + ":TabButton", "rectTransform": path + ":RectTransform",
              "buyButton": path + "/Buy:BuyButton", "itemButtons": ["%s/Grid/Item%d:ShopItemButton" % (path, i) for i in range(len(items))]}
    children = [grid, buy_button(path)]
    if kind == "SkinsShopTab":
        fields["equipButton"] = path + "/Equip:Button"
        children.append(node("Equip", rect((0.5, 0), (0, 60), (600, 170), pivot=(0.5, 0)), image(BLUE, raycast=True), button(), children=[
            node("Icon", rect((0, 0.5), (80, 0), (90, 90), pivot=(0.5, 0.5)), icon("check")),
            node("Label", rect(stretch=True, pos=(40, 0), size=(-100, 0)), text("EQUIP", 70, outline=True)),
        ], active=False))
    return node(name, rect(stretch=True, size=(0, 0)), fields, children=children, active=False)


def tab_header(name, label, glyph, tab, x):
    path = WINDOW_PATH + "/Header/" + name
    return node(name, rect((0.5, 1), (x, -30), (330, 110), pivot=(0.5, 1)), image("#262d63", raycast=True), button(),
                {"type": "TabButton", "button": path + ":Button", "selectedImage": path + "/Selected", "tabToOpen": WINDOW_PATH + "/" + tab},
                children=[
                    node("Selected", rect(stretch=True, size=(0, 0)), image(GOLD), active=False),
                    node("Icon", rect((0, 0.5), (56, 0), (64, 64), pivot=(0.5, 0.5)), icon(glyph)),
                    node("Label", rect(stretch=True, pos=(36, 0), size=(-90, 0)), text(label, 52, outline=True)),
                ])


def shop():
    """The shop: entries on the start screen, the window with the hands preview, the coins offer and two tabs."""
    entries = node("Entries", rect(stretch=True, size=(0, 0)), children=[
        node("Skins", rect((0.5, 0), (-230, 1000), (420, 150), pivot=(0.5, 0)), image(BLUE, raycast=True), button(),
             {"type": "TabButton", "button": SHOP + "/Entries/Skins:Button", "tabToOpen": WINDOW_PATH + "/SkinsTab"}, children=[
                 node("Icon", rect((0, 0.5), (64, 0), (80, 80), pivot=(0.5, 0.5)), icon("shop")),
                 node("Label", rect(stretch=True, pos=(40, 0), size=(-110, 0)), text("SKINS", 60, outline=True)),
                 node("New", rect((1, 1), (16, 22), (64, 64), pivot=(1, 1)), image(RED, sprite="circle", sliced=False), children=[
                     node("Star", rect(stretch=True, size=(-24, -24)), icon("new")),
                 ], active=False),
             ]),
        node("Powers", rect((0.5, 0), (230, 1000), (420, 150), pivot=(0.5, 0)), image(VIDEO, raycast=True), button(),
             {"type": "TabButton", "button": SHOP + "/Entries/Powers:Button", "tabToOpen": WINDOW_PATH + "/GunsTab"}, children=[
                 node("Icon", rect((0, 0.5), (64, 0), (80, 80), pivot=(0.5, 0.5)), icon("lightning")),
                 node("Label", rect(stretch=True, pos=(40, 0), size=(-110, 0)), text("POWERS", 60, outline=True)),
             ]),
    ])
    get1000 = node("Get1000", rect((1, 1), (-40, -160), (270, 470), pivot=(1, 1)), image(VIDEO, raycast=True), button(),
                   {"type": "Get1000", "button": WINDOW_PATH + "/Get1000:Button", "coinsMoveFrom": WINDOW_PATH + "/Get1000/Coin:RectTransform",
                    "coinsMoveTo": "Top/Money/Coin:RectTransform"},
                   children=[
                       node("Coin", rect((0.5, 1), (0, -40), (150, 150), pivot=(0.5, 1)), image(GOLD, sprite="coin", sliced=False)),
                       node("Amount", rect((0.5, 1), (0, -210), (260, 90), pivot=(0.5, 1)), text("+1000", 66, GOLD, outline=True)),
                       node("Badge", rect((0.5, 0), (0, 30), (210, 90), pivot=(0.5, 0)), image("#00000055"), children=[
                           node("Icon", rect((0, 0.5), (46, 0), (54, 54), pivot=(0.5, 0.5)), icon("video")),
                           node("Label", rect(stretch=True, pos=(30, 0), size=(-70, 0)), text("FREE", 44)),
                       ]),
                   ])
    preview = node("Preview", rect((0, 1), (40, -160), (690, 470), pivot=(0, 1)), image("#0b0f26"), children=[
        node("View", rect(stretch=True, size=(-16, -16)), image("#2a3170")),
    ])
    window = node("Window", rect(stretch=True, pos=(0, -95), size=(0, -190)), image(WINDOW, raycast=True), children=[
        node("Header", rect(stretch=True, size=(0, 0)), children=[
            tab_header("SkinsHeader", "SKINS", "hand", "SkinsTab", -300),
            tab_header("GunsHeader", "POWERS", "lightning", "GunsTab", 60),
            node("Close", rect((1, 1), (-40, -30), (110, 110), pivot=(1, 1)), image(RED, sprite="circle", sliced=False, raycast=True), button(), children=[
                node("Icon", rect(stretch=True, size=(-44, -44)), icon("close")),
            ]),
        ]),
        preview, get1000,
        shop_tab("SkinsTab", "SkinsShopTab", SKINS, SKIN_COLORS, "SkinsHeader"),
        shop_tab("GunsTab", "GunsShopTab", GUNS, GUN_COLORS, "GunsHeader"),
    ], active=False)
    return node(SHOP, rect(stretch=True, size=(0, 0)),
                {"type": "Shop", "container": WINDOW_PATH, "close": WINDOW_PATH + "/Header/Close:Button", "newItemIndicator": SHOP + "/Entries/Skins/New",
                 "openTabButtons": [SHOP + "/Entries/Skins:TabButton", SHOP + "/Entries/Powers:TabButton"],
                 "tabs": [WINDOW_PATH + "/SkinsTab:SkinsShopTab", WINDOW_PATH + "/GunsTab:GunsShopTab"],
                 "handsViewport": WINDOW_PATH + "/Preview/View:RectTransform", "coinsBurstTo": "Top/Money/Coin:RectTransform"},
                children=[entries, window])


def daily_reward():
    """The daily chest: opened for a video, then multiplied by the countdown for a second one."""
    card = "DailyReward/Dim/Card"
    return node("DailyReward", rect(stretch=True, size=(0, 0)),
                {"type": "DailyRewardPanel", "container": "DailyReward/Dim", "rewardedPanel": card + "/Offer:RewardedPanel",
                 "counterText": card + "/Counter", "multiplierText": card + "/Counter:Text", "getText": card + "/Offer/Get/Label:Text",
                 "closedChestImage": card + "/Closed", "openedChestImage": card + "/Opened", "rewardText": card + "/Reward:Text",
                 "nextButton": card + "/Next:Button"},
                children=[node("Dim", rect(stretch=True, size=(0, 0)), image("#0b1030d8", sprite="", raycast=True), children=[
                    node("Card", rect((0.5, 0.5), (0, -40), (900, 1250)), image("#1f2660", raycast=True), children=[
                        node("Title", rect((0.5, 1), (0, -40), (860, 100), pivot=(0.5, 1)), text("DAILY REWARD", 76, GOLD, outline=True)),
                        node("Closed", rect((0.5, 1), (0, -380), (380, 380), pivot=(0.5, 0.5)), children=[
                            node("Glow", rect(stretch=True, size=(60, 60)), image("#ffd23f33", sprite="circle", sliced=False)),
                            node("Chest", rect(stretch=True, size=(-60, -60)), icon("gift", "#ff9f43")),
                        ]),
                        node("Opened", rect((0.5, 1), (0, -380), (420, 420), pivot=(0.5, 0.5)), children=[
                            node("Rays", rect(stretch=True, size=(80, 80)), image("#ffd23f55", sprite="star", sliced=False)),
                            node("Coin", rect(stretch=True, size=(-140, -140)), image(GOLD, sprite="coin", sliced=False)),
                        ], active=False),
                        node("Counter", rect((0.5, 1), (0, -590), (400, 110), pivot=(0.5, 1)), text("x5", 96, WHITE, outline=True), active=False),
                        node("Reward", rect((0.5, 1), (50, -710), (260, 110), pivot=(0.5, 1)), text("100", 90, GOLD, outline=True), children=[
                            node("Coin", rect((0, 0.5), (-16, 0), (96, 96), pivot=(1, 0.5)), image(GOLD, sprite="coin", sliced=False)),
                        ]),
                        offer(card + "/Offer", "OPEN", "video", (0, 40)),
                        big_button("Next", "COLLECT", GREEN, "check", (0, 120), active=False),
                    ]),
                ], active=False)])


def try_skin():
    """Every fourth level: the next skin for this level, for a video. It sits over the shop's entries and
    leaves the rest of the start screen free: PLAY goes on without it."""
    card = "TrySkin/Card"
    return node("TrySkin", rect(stretch=True, size=(0, 0)),
                {"type": "TryHandSkinPanel", "container": card, "rewardedPanel": card + "/Offer:RewardedPanel",
                 "swordImage": card + "/Badge/Icon:Icon", "skinNameText": card + "/Name:Text"},
                children=[
                    node("Card", rect((0.5, 0), (0, 915), (980, 620), pivot=(0.5, 0)), image("#1f2660", raycast=True), children=[
                        node("Title", rect((0.5, 1), (0, -24), (940, 90), pivot=(0.5, 1)), text("TRY NEW HANDS", 70, GOLD, outline=True)),
                        node("Badge", rect((0, 0), (50, 120), (250, 250), pivot=(0, 0)), image(CARD, sprite="circle", sliced=False), children=[
                            node("Icon", rect(stretch=True, size=(-80, -80)), icon("beast", "#ffb870")),
                        ]),
                        node("Name", rect((0, 1), (355, -125), (560, 80), pivot=(0, 1)), text("Beast", 66, WHITE, outline=True)),
                        node("Hint", rect((0, 1), (355, -200), (560, 50), pivot=(0, 1)), text("For this level", 40, "#c8cdf0", bold=False)),
                        offer(card + "/Offer", "TRY IT", "video", (145, 0), size=(560, 150)),
                    ], active=False),
                ])
