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
    "StartScreen/Start:Button",
    "Reward/Multiplier/Offer/Get:Button",
    "Reward/GunPanel/Card/Unlock/Get:Button",
    "Reward/GunPanel/Card/Boost/Get:Button",
    "Reward/WinPanel/Next:Button",
    "Reward/WinPanel/Restart:Button",
]



def level_screens():
    """The template's root: one canvas over the world and the damage vignette."""
    return {"name": "LevelScreens", "components": [
        # Over the vignette and the boss bar, under the bonus offers (5), which cover the start screen when shown.
        {"type": "Canvas", "sortOrder": 4, "referenceResolution": [1080, 1920]},
        {"type": "ScreenShortcuts", "mainButtons": MAIN_BUTTONS},
        {"type": "GunSwitchKeys"},
    ], "children": [
        # The balance stays above the reward screen's dimming: the coins fly into it.
        start_screen(), hud(), reward_screen(), top_bar(),
        node("Coins", rect(stretch=True, size=(0, 0)), {"type": "CoinAnimator"}),
    ]}


def coin_ui():
    """One flying coin of the pool "CoinUI"."""
    return {"name": "CoinUI", "components": [rect((0.5, 0.5), (0, 0), (84, 84)), image(GOLD, sprite="coin", sliced=False)]}
