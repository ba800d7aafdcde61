#!/usr/bin/env python3
"""Generates the game's data tables (resources/TableData/*.txt) and adds the rows of the
localization table (resources/Localization/terms.tsv) that it lacks, in Korean and English;
the other languages are merged in with tools/merge_terms.py.

Run from the repository root:  python3 tools/gen_tables.py
The output is committed; edit the formulas here and run the script again.
The balancing reasoning is written down in src/Game/data/README.md
("Game data and player state")."""
import math
import os

ROOT = os.path.join(os.path.dirname(os.path.abspath(__file__)), "..")
TABLES = os.path.join(ROOT, "src", "Game", "resources", "TableData")
LOCAL = os.path.join(ROOT, "src", "Game", "resources", "Localization")

MAPS = 6
FISH_PER_MAP = 12
MAX_LEVEL = 110
MAX_EXP = 8806547
MAX_ITEM_LEVEL = 99
BOAT_LEVELS = 36  # 5000..5035

# Recommended gear level per piece for each map, and the player level that opens it.
MAP_GEAR = [0, 8, 20, 35, 50, 65]
MAP_OPEN_LEVEL = [1, 5, 10, 20, 30, 40]
MAP_NAMES = ["Calm Bay", "Coral Reef", "Kelp Forest", "Rocky Coast", "Open Ocean", "Deep Trench"]
MAP_NAMES_KO = ["잔잔한 만", "산호초", "다시마 숲", "바위 해안", "먼 바다", "심해 해구"]

# Slots of a map's twelve fish: rarity, role ("", challenge, boss, wild)
SLOT_RARITY = [1, 1, 1, 2, 2, 2, 3, 3, 3, 4, 5, 5]
FISH_NAMES = [
    ["Sardine", "Anchovy", "Goby", "Mackerel", "Flounder", "Sea Bream", "Rockfish", "Red Snapper", "Sea Bass", "Striped Jack", "Giant Grouper", "Wild Moray"],
    ["Clownfish", "Damselfish", "Butterflyfish", "Parrotfish", "Angelfish", "Triggerfish", "Lionfish", "Surgeonfish", "Wrasse", "Napoleon Wrasse", "Reef Shark", "Wild Barracuda"],
    ["Kelp Bass", "Garibaldi", "Sheephead", "Opaleye", "Halfmoon", "Cabezon", "Lingcod", "Kelp Greenling", "White Seabass", "Giant Sea Bass", "Bat Ray", "Wild Wolf Eel"],
    ["Black Porgy", "Rock Bream", "Scorpionfish", "Yellowtail", "Amberjack", "Conger Eel", "Red Grouper", "Longtooth Grouper", "Skipjack", "Bluefin Tuna", "Hammerhead", "Wild Stingray"],
    ["Flying Fish", "Mahi-mahi", "Wahoo", "Albacore", "Yellowfin Tuna", "Sailfish", "Swordfish", "Striped Marlin", "Blue Marlin", "Oceanic Sunfish", "Great White Shark", "Wild Orca"],
    ["Lanternfish", "Hatchetfish", "Viperfish", "Gulper Eel", "Anglerfish", "Oarfish", "Frilled Shark", "Goblin Shark", "Giant Squid", "Coelacanth", "Sperm Whale", "Wild Megamouth"],
]
FISH_NAMES_KO = [
    ["정어리", "멸치", "망둥어", "고등어", "광어", "참돔", "우럭", "붉돔", "농어", "줄전갱이", "대왕 능성어", "야생 곰치"],
    ["흰동가리", "자리돔", "나비고기", "비늘돔", "엔젤피시", "쥐치복", "쏠배감펭", "쥐돔", "놀래기", "나폴레옹피시", "암초상어", "야생 꼬치고기"],
    ["켈프 농어", "가리발디", "양머리돔", "오팔아이", "반달고기", "카베존", "링코드", "쥐노래미", "흰민어", "자이언트 농어", "박쥐가오리", "야생 늑대장어"],
    ["감성돔", "돌돔", "쏨뱅이", "방어", "잿방어", "붕장어", "붉바리", "자바리", "가다랑어", "참다랑어", "귀상어", "야생 노랑가오리"],
    ["날치", "만새기", "꼬치삼치", "날개다랑어", "황다랑어", "돛새치", "황새치", "청새치", "녹새치", "개복치", "백상아리", "야생 범고래"],
    ["샛비늘치", "도끼고기", "독사고기", "풍선장어", "아귀", "산갈치", "주름상어", "마귀상어", "대왕오징어", "실러캔스", "향유고래", "야생 메가마우스"],
]

ITEM_KINDS = [(1, 1000, "Rod", "낚싯대"), (2, 2000, "Reel", "릴"), (3, 3000, "Lure", "루어"), (4, 4000, "Line", "낚싯줄")]

LANGUAGES = ["Korean", "English", "Chinese (Simplified)", "Chinese (Traditional)", "Japanese", "Russian",
             "French (France)", "German", "Spanish", "Portuguese", "Italian", "Turkish", "Thai", "Indonesian",
             "Vietnamese", "Polish"]


def write_table(name, header, types, rows):
    path = os.path.join(TABLES, name + ".txt")
    with open(path, "w", encoding="utf-8", newline="\n") as f:
        f.write("\t".join(header) + "\n")
        f.write("\t".join(types) + "\n")
        for r in rows:
            f.write("\t".join(fmt(c) for c in r) + "\n")
    return len(rows)


def fmt(v):
    if isinstance(v, float):
        s = ("%.2f" % v).rstrip("0").rstrip(".")
        return s if s else "0"
    return str(v)


# ---------------------------------------------------------------- balance formulas
def coin_base(m):           # coins of a rarity-1 catch on map m (1-based)
    return 15 * 2 ** (m - 1)


# The coin price of reaching a gear level (level 0 is the starter item): log-linear between these anchors, so the
# gear a greedy player can buy follows its income map by map (docs/progression.md) instead of running ahead of the
# map's fish: the first levels cost more than a map-1 catch brings by far, the late ones grow as a map's rewards do.
PRICE_ANCHORS = [(1, 180), (5, 260), (8, 330), (20, 700), (35, 1200), (50, 2400), (65, 5000), (99, 50000)]


def log_linear(points, x):
    for (x0, v0), (x1, v1) in zip(points, points[1:]):
        if x <= x1:
            return v0 * math.exp(math.log(v1 / v0) * (x - x0) / (x1 - x0))
    return points[-1][1]


def item_price(level):
    return 0 if level == 0 else int(round(log_linear(PRICE_ANCHORS, level)))


def gear_curve(level, points, slope):
    """Piecewise-linear through (gear level, value) points, then `slope` per level past the last point."""
    for (l0, v0), (l1, v1) in zip(points, points[1:]):
        if level <= l1:
            return int(round(v0 + (v1 - v0) * (level - l0) / (l1 - l0)))
    l_last, v_last = points[-1]
    return int(round(v_last + slope * (level - l_last)))


# The fight's distance and tension rules weigh the rod against 300 + 450 x (map - 1) and the reel against the
# fish's strength + 20 x (map - 1); at each map's recommended gear (MAP_GEAR) the gear meets those marks, so a
# player with that gear fights the map's fish on even terms (docs/balance.md shows the fights).
def rod_damage(level):
    return gear_curve(level, [(0, 300), (8, 750), (20, 1200), (35, 1650), (50, 2100), (65, 2550)], 30)


def reel_speed(level):      # permille of attack speed; 99 gives a factor of 0.79
    return gear_curve(level, [(0, 12), (8, 40), (20, 68), (35, 96), (50, 124), (65, 152)], 1.8)


def lure_strike(level):
    return 10 + 3 * level   # whole percent


def line_length(level):
    return 100 + 3 * level  # metres


def needle_cap(level):
    return 20 + 2 * (level // 5)


# The width of a level in experience: log-linear between these anchors up to level 39, then growing by a steady
# rate that makes the total exactly MAX_EXP. The anchors set when the greedy player of docs/progression.md reaches
# the levels that open the maps (5, 10, 20, 30, 40): about 30, 75, 150, 260 and 420 minutes of play.
EXP_WIDTH_ANCHORS = [(1, 500), (4, 1600), (9, 1700), (19, 2000), (29, 6000), (39, 11000)]


def exp_widths():
    def width(lv):
        for (l0, v0), (l1, v1) in zip(EXP_WIDTH_ANCHORS, EXP_WIDTH_ANCHORS[1:]):
            if lv <= l1:
                return v0 * math.exp(math.log(v1 / v0) * (lv - l0) / (l1 - l0))
        return None
    last_anchor, last_width = EXP_WIDTH_ANCHORS[-1]
    head = [int(round(width(lv))) for lv in range(1, last_anchor + 1)]
    rest = MAX_EXP - sum(head)
    n = MAX_LEVEL - last_anchor
    lo, hi = 1.0001, 1.5
    for _ in range(200):
        r = (lo + hi) / 2
        if sum(last_width * r ** k for k in range(1, n + 1)) > rest:
            hi = r
        else:
            lo = r
    w = head + [int(round(last_width * r ** k)) for k in range(1, n + 1)]
    w[-1] += MAX_EXP - sum(w)
    return w


# ---------------------------------------------------------------- tables
# Per slot within its rarity (0, 1, 2): each fish of a map gets its own stats inside its rarity's band.
SLOT_STEP = [0, 1, 2, 0, 1, 2, 0, 1, 2, 0, 0, 1]
DEX_BAND = {1: 3, 2: 4, 3: 5, 4: 6, 5: 6}          # dexterity of the band's first fish; +1 per step (bosses +0/+1)
HP_STEP = [0.92, 1.0, 1.08]
LENGTH_STEP = [0.9, 1.0, 1.12]
REWARD_STEP = [0.94, 1.0, 1.06]


def map_tick_damage(m, dp):
    """One damage tick of a player on map m with the map's gear and opening level against defence dp."""
    attack = MAP_OPEN_LEVEL[m - 1]
    return (attack + rod_damage(MAP_GEAR[m - 1])) * 80 / (dp + 100) + 4.5


# Each map's fish hit points against the gear a player holds while fishing it (docs/progression.md): the greedy
# player's gear runs ahead of the map's recommended gear, and a fight must stay a fight until the next map opens.
HP_FACTOR = [2.5, 2.8, 2.4, 2.4, 2.3, 2.6]
RARE_HP_FACTOR = [2.5, 2.5, 2.5, 2.5, 2.5, 2.5]


STRONG_FISH_STRENGTH_DROP = 8


def fish_stats(m, s):
    """Stats of map m's fish in slot s (1-based)."""
    r = SLOT_RARITY[s - 1]
    step = SLOT_STEP[s - 1]
    wild = s == 12
    boss = s == 11
    challenge = s == 10
    level = 10 * (m - 1) + r + (1 if wild else 0)
    hp_mult = 1.2 + 0.2 * (r - 1)
    if challenge:
        hp_mult = 1.8 + 0.2 * (m - 1)
    if boss:
        hp_mult = 2.1 + 0.45 * (m - 1)
    if wild:
        hp_mult = 2.3 + 0.5 * (m - 1)
    # Hit points: the damage of one tick with the map's recommended rod, times the ticks the fight's damage cap
    # allows at least (5m + 35), times the rarity factor. Better gear deals more a tick and shortens the fight,
    # down to the cap's floor of 5m + 35 ticks.
    hp = int(map_tick_damage(m, 15 * (m - 1) + 2 * (r - 1) + step) * (5 * m + 35) * hp_mult * HP_STEP[step]
             * (RARE_HP_FACTOR if r >= 4 else HP_FACTOR)[m - 1])
    length = int(2500 * 1.55 ** (m - 1) * (1 + 0.35 * (r - 1)) * (1.4 if boss or wild else 1.0) * LENGTH_STEP[step])
    exp = int(10 * 2 ** (m - 1) * (1 + 0.5 * (r - 1)) * REWARD_STEP[step])
    coin = int(coin_base(m) * (1 + 0.5 * (r - 1)) * REWARD_STEP[step])
    strength = 10 + 8 * (m - 1) + 2 * (r - 1) + step
    dexterity = DEX_BAND[r] + (step if r <= 3 else (1 if wild else 0))
    if r >= 4:
        # challenge, boss and wild fish outrun the map's recommended gear: they want better gear or a better hand
        dexterity = min(dexterity + (m + 1) // 2 + ((m + 2) // 4 if r == 5 else 0), 13 + (1 if wild else 0))
        # The reel term of the distance rule has no lower bound, so a fish much stronger than the reel runs the line
        # out while it is reeled in. The rules already add 17 to the strength of these fish against the reel (4 for
        # the rarity, 5 and 8 for the difficulty level one above the map's), so their own strength stays below their
        # band's: at the map's recommended reel the reel term is -1.3 (challenge), -1.6 (boss) and -1.7 (wild);
        # the map's gear lands them now and then, 15 more gear levels most of the time (docs/balance.md).
        strength -= STRONG_FISH_STRENGTH_DROP
    dp = 15 * (m - 1) + 2 * (r - 1) + step
    return level, hp, min(length, 300000), exp, coin, strength, dexterity, dp


def gen_fish():
    rows = []
    for m in range(1, MAPS + 1):
        for s in range(1, FISH_PER_MAP + 1):
            fid = (m - 1) * FISH_PER_MAP + s
            r = SLOT_RARITY[s - 1]
            wild = s == 12
            boss = s == 11
            level, hp, length, exp, coin, strength, dexterity, dp = fish_stats(m, s)
            anim = 2 if (m == 6 and boss) else 1
            # Fish 23 is map 2's boss and also the tutorial fish: the tutorial fight sets its own numbers (hit
            # points 10000, strength 2, dexterity 1, map 1), so the row keeps the stats of a boss.
            path = ("f_2s9_%02d" % fid) if wild else ("f_fish_%02d" % fid)
            # where the book and the popups place the fish model: the models reach further back (tail) than
            # forward, so they sit a little left of centre (the book shows them nose left); the big-finned challenge, boss and wild fish smaller
            book_scale = {4: 90, 5: 84}.get(r, 100)
            book_x, pop_x = -(12 * book_scale // 100), -(28 * book_scale // 100)
            book_y = -4 if r >= 4 else 0
            rows.append([fid, level, FISH_NAMES[m - 1][s - 1], m, r, path, path + "_old", hp, length,
                         exp, coin, strength, dexterity, dp, book_x, book_y, book_scale, pop_x, book_y * 2, book_scale, anim])
    hdr = ["fishID", "level", "name", "nMap_ID", "nRarity", "szResourcePath", "szResourcePathOld", "nHp", "flength",
           "wReward_Exp", "wReward_Coin", "wStrength", "wDexterity", "wDP", "fBook_Position_X", "fBook_Position_Y",
           "fBook_Scale", "fBook_Pop_Position_X", "fBook_Pop_Position_Y", "fBook_Pop_Scale", "nType_Fish_Animation"]
    typ = ["ushort", "int", "string", "int", "int", "string", "string"] + ["int"] * 14
    return write_table("tbl_fishInfo", hdr, typ, rows), rows


def gen_items():
    rows = []
    for kind, base, name, _ in ITEM_KINDS:
        for lv in range(0, MAX_ITEM_LEVEL + 1):
            d1 = rod_damage(lv) if kind == 1 else 0
            d2 = reel_speed(lv) if kind == 2 else 0
            d3 = lure_strike(lv) if kind == 3 else 0
            d4 = line_length(lv) if kind == 4 else 0
            tex = "%s_%02d" % (name.lower(), lv // 10 + 1)
            rows.append([base + lv, "%s Lv.%d" % (name, lv), kind, item_price(lv), lv, 1, d1, float(d2), float(d3), d4, 0,
                         tex, "icon_" + tex, 0, 0, 0])
    for lv in range(0, BOAT_LEVELS):
        price = 0 if lv == 0 else 10 + 5 * lv  # pearls
        tex = "boat_%02d" % (lv // 6 + 1)
        rows.append([5000 + lv, "Boat Lv.%d" % lv, 5, price, lv, 1, 0, 0.0, 0.0, 0, lv, tex, "icon_" + tex, 0, 0, 0])
    hdr = ["index", "name", "type", "nPrice_Cost", "wLevel", "wAmount", "wData1", "wData2", "wData3", "wData4", "wData5",
           "szItemTexturePath", "szItemIconPath", "fIncrease_Striking_Time", "fIncrease_XP", "fIncrease_Coin"]
    typ = ["int", "string", "int", "int", "int", "int", "int", "float", "float", "int", "int", "string", "string", "int", "int", "int"]
    return write_table("tbl_item", hdr, typ, rows), rows


def gen_user():
    widths = exp_widths()
    rows, total = [], 0
    for lv in range(1, MAX_LEVEL + 1):
        total += widths[lv - 1]
        money = 0 if lv == 1 else 100 * lv
        rows.append([lv, widths[lv - 1], total, lv, 9 + lv, money, needle_cap(lv)])
    hdr = ["level", "exp", "exp_total", "attack", "strength", "nReward_Money_Amounts", "nMax_Niddle_Amount"]
    return write_table("tbl_user", hdr, ["int"] * 7, rows), rows


QUEST_PLAN = [
    # type, rarity filter, count, reward type, amount, name
    (0, 0, 1, 0, 200, "Land a fish"),
    (10, 0, 1, 1, 5, "Make a perfect cast"),
    (0, 0, 3, 0, 300, "Land 3 fish"),
    (1, 0, 1, 2, 3, "Keep a fish in the aquarium"),
    (5, 0, 1, 0, 300, "Feed your fish"),
    (2, 0, 2, 3, 5, "Release 2 fish"),
    (0, 2, 2, 0, 400, "Land 2 rarity-2 fish"),
    (4, 0, 1, 4, 1, "Claim the five-fish gift"),
    (12, 0, 1, 0, 500, "Collect a touch reward"),
    (0, 3, 2, 1, 10, "Land 2 rarity-3 fish"),
    (10, 0, 3, 5, 1, "Make 3 perfect casts"),
    (14, 0, 1, 0, 800, "Claim a fish-book reward"),
    (0, 0, 10, 6, 1, "Land 10 fish"),
    (12, 0, 3, 1, 10, "Collect 3 touch rewards"),  # no share sheet on this build: nothing counts a share
    (15, 0, 1, 0, 1000, "Sell a grown fish"),
    (0, 345, 3, 1, 15, "Land 3 rare fish"),
    (4, 0, 2, 3, 10, "Claim the five-fish gift twice"),  # a quest a player who declined the videos can finish too
    (0, 4, 1, 0, 2000, "Land a challenge fish"),
    (1, 0, 5, 2, 5, "Keep 5 fish"),
    (0, 6, 1, 1, 20, "Land a special fish"),
    (0, 5, 1, 0, 3000, "Land a boss or wild fish"),
    (2, 0, 10, 3, 10, "Release 10 fish"),
    (0, 0, 25, 4, 2, "Land 25 fish"),
    (5, 0, 5, 0, 1500, "Feed your fish 5 times"),
    (10, 0, 10, 5, 2, "Make 10 perfect casts"),
    (0, 345, 10, 1, 30, "Land 10 rare fish"),
    (15, 0, 3, 0, 4000, "Sell 3 grown fish"),
    (14, 0, 3, 1, 30, "Claim 3 fish-book rewards"),
    (0, 4, 3, 0, 6000, "Land 3 challenge fish"),
    (0, 5, 3, 1, 40, "Land 3 boss or wild fish"),
    # the repeating tail: 31 -> 35 -> 31
    (0, 0, 20, 0, 5000, "Land 20 fish"),
    (10, 0, 5, 1, 20, "Make 5 perfect casts"),
    (1, 0, 5, 2, 10, "Keep 5 fish"),
    (0, 345, 5, 6, 2, "Land 5 rare fish"),
    (2, 0, 5, 4, 2, "Release 5 fish"),
]
QUEST_LOOP_FROM = 31


def gen_quest():
    rows = []
    n = len(QUEST_PLAN)
    for i, (t, rar, cnt, rt, amt, name) in enumerate(QUEST_PLAN, start=1):
        nxt = i + 1 if i < n else QUEST_LOOP_FROM
        rows.append([i, name, t, rar, cnt, nxt, rt, amt, 0])
    hdr = ["index", "name", "type", "rairity", "nRequired_Counts", "nOpen_Quest_Index", "nReward_Type", "nReward_Amount_1", "nReward_Amount_2"]
    return write_table("tbl_quest", hdr, ["int", "string"] + ["int"] * 7, rows), rows


def gen_shop():
    rows = []
    for i, (amt, price) in enumerate([(5, 100), (10, 180), (20, 340), (50, 800), (100, 1500), (200, 2800)], start=11):
        rows.append([i, 1, "Shop_Hook_%d" % (i - 10), 0, price, amt, 0])
    for i, (amt, price) in enumerate([(5, 200), (15, 500), (40, 1200)], start=101):
        rows.append([i, 2, "Shop_Feed_%d" % (i - 100), 0, price, amt, 0])
    for i, (amt, price) in enumerate([(10, 2000), (30, 5500), (60, 10000), (120, 19000), (300, 45000), (600, 85000)], start=201):
        rows.append([i, 3, "Shop_M_Coin_%d" % (i - 200), 0, price, amt, 0])
    hdr = ["index", "type", "nName", "nType_price", "nPrice_Cost", "nItem_Amounts", "nItem_Bouns_Amounts"]
    return write_table("tbl_shop", hdr, ["int", "int", "string", "int", "int", "int", "int"], rows), rows


def gen_aquarium():
    rows = [
        [1, "Tank 1", 0, 3600, 600, 1800, 3, 8, 1.5, 0.1, 0, 0, 0, 0, 1000],
        [2, "Tank 2", 5000, 7200, 900, 1800, 3, 8, 2.0, 0.15, 0, 0, 10, 0, 3000],
        [3, "Tank 3", 20000, 14400, 1200, 2400, 4, 10, 2.5, 0.2, 20, 0, 10, 0, 6000],
        [4, "Tank 4", 80000, 28800, 1800, 3600, 5, 12, 3.0, 0.25, 30, 0, 0, 20, 12000],
    ]
    hdr = ["index", "name", "nPrice_Cost", "fGrowth_Time", "fFeed_time", "fFeed_Cooltime", "fTouch_Count_Min", "fTouch_Count_Max",
           "fGrowth_Complete_Coin", "fFeed_Plus_Coin", "wData_Atk", "wData_RealSpeed", "wData_StkDmg", "wData_Line", "nAdd_Slot_Price_Cost"]
    typ = ["int", "string"] + ["int"] * 6 + ["float", "float"] + ["int"] * 5
    return write_table("tbl_aquarium", hdr, typ, rows), rows


def gen_fishbook(fish):
    rows = []
    for f in fish:
        coin = f[10]
        rows.append([f[0], f[3], 0, 0, coin * 5, coin * 10, coin * 20])
    hdr = ["fishID", "nMap_ID", "wData1", "nReward_Type", "nReward_Value_1", "nReward_Value_2", "nReward_Value_3"]
    return write_table("tbl_fishBook", hdr, ["ushort"] + ["int"] * 6, rows), rows


def gen_stage():
    rows = []
    for m in range(1, MAPS + 1):
        for d in range(1, 5):
            idx = (m - 1) * 4 + d
            fish = [12 * m - 11 + k for k in range(12)]
            rows.append([idx, m, d] + fish + [1, 500 * m * d, 2, 5 * d + m, 3, 1000 * m * d, 2, 10 * d, 4 * MAP_GEAR[m - 1] + 8 * (d - 1)])
    hdr = ["index", "nStageID", "nDifficulty"] + ["nFish%02d" % k for k in range(1, 13)] + [
        "nReward01ID", "nReward01Amount", "nReward02ID", "nReward02Amount", "nReward03ID", "nReward03Amount",
        "nReward04ID", "nReward04Amount", "nItemLv"]
    return write_table("tbl_Stage", hdr, ["int"] * 24, rows), rows


POOL_UI = ["Aqua_Ui", "AquaSelect_Ui", "Base_Ui", "FishBook_Ui", "InGame_Ui", "Language_Ui", "MapSelect_Ui", "Shop_Ui",
           "Smelting_Ui", "MyInfo_Popup", "Popup_Ui", "Menu_Popup", "Setting_Popup", "Bingo_Ui", "System_Popup"]


def gen_pool():
    rows = [[i, "Ui", "UI/Prefabs/", n, 1, 0, 0, 0, "UiPool"] for i, n in enumerate(POOL_UI, start=1)]
    hdr = ["index", "category", "path", "prefab_Name", "preloadAmount", "limitInstances", "limitAmount", "limitFIFO", "parentName"]
    return write_table("tbl_pool", hdr, ["int", "string", "string", "string", "int", "bool", "int", "bool", "string"], rows), rows


def smelt_range(kind, s):
    return {
        1: (1 + 1.5 * s, 3 + 2.5 * s),      # attack
        2: (0.5 + 0.3 * s, 1 + 0.5 * s),    # reel speed %
        3: (1 + 1.0 * s, 3 + 2.0 * s),      # striking damage %
        4: (2 + 1.0 * s, 5 + 2.0 * s),      # line length m
        6: (1 + 0.3 * s, 2 + 0.5 * s),      # striking time %
        7: (1 + 0.5 * s, 3 + 1.0 * s),      # experience bonus %
        8: (1 + 0.5 * s, 3 + 1.0 * s),      # coin bonus %
    }[kind]


def gen_smelting():
    rows = []
    for kind in (1, 2, 3, 4, 6, 7, 8):
        for s in range(0, 29):
            lo, hi = smelt_range(kind, s)
            rows.append([kind, s, round(lo, 2), round(hi, 2), 1.0])
    hdr = ["m_wType", "m_wSection", "m_wMin", "m_wMax", "wProbability"]
    return write_table("tbl_smelting", hdr, ["int", "int", "float", "float", "float"], rows), rows


def gen_map():
    rows = [[m, MAP_NAMES[m - 1], MAP_OPEN_LEVEL[m - 1], 1000 * m] for m in range(1, MAPS + 1)]
    return write_table("tbl_map", ["index", "name", "level", "reward"], ["int", "string", "int", "int"], rows), rows


def gen_small():
    counts = {}
    counts["tbl_5FishingReward"] = write_table("tbl_5FishingReward", ["index", "Icon_Name", "nReward_Min_Amount", "nReward_Max_Amount"],
                                               ["int", "string", "int", "int"],
                                               [[1, "icon_coin", 100, 501], [2, "icon_pearl", 1, 4], [3, "icon_feed", 1, 4]])
    counts["tbl_timeReward"] = write_table("tbl_timeReward", ["index", "nRewardID", "nRewardAmount"], ["int", "int", "int"],
                                           [[1, 1, 500], [2, 1, 1000], [3, 2, 5], [4, 2, 10], [5, 7001, 1], [6, 7002, 1], [7, 7003, 1], [8, 1, 2000]])
    counts["Tutorial"] = write_table("Tutorial", ["index", "type", "npc", "korean"], ["int", "int", "int", "string"],
                                     [[i, 1, 1, "튜토리얼 %d" % i] for i in range(1, 24)])
    counts["tbl_time"] = write_table("tbl_time", ["index", "type", "name", "fCool_Time"], ["int", "int", "string", "float"],
                                     [[1, 1, "needle_charge", 300.0]])
    counts["tbl_adShop"] = write_table("tbl_adShop", ["index", "name", "nItem_Type", "nItem_Index", "nItem_Amounts", "nAd_View_Max_Counts", "nAd_View_Cooltime"],
                                       ["int", "string", "int", "int", "int", "uint", "uint"], [])
    counts["tbl_buff"] = write_table("tbl_buff", ["index", "type", "name", "nBuff_Option_Type", "fBuff_Option_Value", "fDuration", "fCool_Time"],
                                     ["int", "int", "string", "int", "float", "float", "float"], [])
    counts["tbl_package"] = write_table("tbl_package", ["index", "type", "nName", "nPrice_Cash", "nItem_Type", "nItem_List", "nItem_Counts", "nMax_Buy_Counts", "nMax_Buy_Counts_Reset_Time_Length"],
                                        ["int", "int", "string", "int", "int[]", "int[]", "int[]", "int", "int"], [])
    counts["tbl_questReward"] = write_table("tbl_questReward", ["index", "icon_Name", "nReward_Min_Amounts", "nReward_Max_Amounts"],
                                            ["int", "string", "int", "int"], [])
    return counts


# ---------------------------------------------------------------- localization
def terms(fish, items, quests):
    t = []  # (term, english, korean)
    add = lambda k, en, ko: t.append((k, en, ko))
    for i in range(1, 6):
        add("Title/Title_Loading_%d" % i, ["Untangling the lines...", "Sharpening the hooks...", "Checking the tides...",
                                            "Waking up the fish...", "Launching the boat..."][i - 1],
            ["낚싯줄을 푸는 중...", "바늘을 가는 중...", "물때를 확인하는 중...", "물고기를 깨우는 중...", "배를 띄우는 중..."][i - 1])
    add("Common/Common_Notify_L", "Notice", "알림")
    add("Common/Common_OK", "OK", "확인")
    add("Common/Common_Cancel", "Cancel", "취소")
    add("Common/Common_Level", "Level", "레벨")
    add("Common/Common_Coin", "Coins", "코인")
    add("Common/Common_Pearl", "Pearls", "진주")
    add("Common/Common_Needle", "Hooks", "바늘")
    add("Common/Common_Attack", "Attack", "공격력")
    add("Common/Common_ReelSpeed", "Reel speed", "릴 속도")
    add("Common/Common_StrikeDamage", "Strike damage", "챔질 데미지")
    add("Common/Common_Line", "Line length", "낚싯줄 길이")
    add("Common/Common_Escape", "Escape block", "탈출 방지")
    for k, en, ko in [("Common_Quit_Title", "Quit", "게임 종료"), ("Common_Quit_Message", "Do you want to quit the game?", "게임을 종료하시겠습니까?"),
                      ("Common_Agree", "Agree", "동의합니다"), ("Common_Close", "Close", "닫기"), ("Common_Menu", "Menu", "메뉴"),
                      ("Common_Settings", "Settings", "설정"), ("Common_MyInfo", "My info", "내 정보"), ("Common_Back", "Back", "뒤로"),
                      ("Common_Push_Title", "Notifications", "알림 수신 동의"),
                      ("Common_Push_Message", "Would you like to receive notices when your hooks are full and rewards are ready?",
                       "바늘이 가득 차거나 보상이 준비되면 알림을 받으시겠습니까?"),
                      ("Common_Version", "Version {0}", "버전 {0}"), ("Common_Sound", "Sound", "소리"),
                      ("Common_Vibration", "Vibration", "진동"), ("Common_Language", "Language", "언어")]:
        add("Common/" + k, en, ko)
    add("Title/Title_Touch_Start", "Loading the sea...", "바다를 불러오는 중...")
    add("Ingame/Ingame_Lobby_Welcome", "The boat is ready. Open the menu to look around.", "배가 준비되었습니다. 메뉴를 열어 둘러보세요.")
    add("Popup/Popup_11", "A new version is available. Update now?", "새 버전이 있습니다. 지금 업데이트할까요?")
    add("Popup/Popup_35", "Not enough coins.", "코인이 부족합니다.")
    add("Popup/Popup_56", "The video could not be played. Please try again later.", "영상을 재생할 수 없습니다. 잠시 후 다시 시도해 주세요.")
    add("Popup/Popup_88", "Touch to continue", "터치하여 계속")
    add("Popup/Popup_107", "You cannot do that while the target fish is on its way.", "목표 물고기가 오는 중에는 할 수 없습니다.")
    add("Popup/Popup_NetworkError", "Please check your network connection.", "네트워크 연결을 확인해 주세요.")
    for i in range(1, 24):
        add("Tutorial/Tutorial_%d" % i, "Tutorial step %d" % i, "튜토리얼 %d단계" % i)
    for k, en, ko in [("Smelt_Required_Cost", "Required cost", "필요 비용"), ("Smelt_Min", "Min", "최소"), ("Smelt_Max", "Max", "최대"),
                      ("Smelt_Smelting_Possible", "Smelting available", "제련 가능"), ("Smelt_Lock_Description", "Lock this line to keep it", "잠그면 이 옵션이 유지됩니다"),
                      ("Smelt_Unlock_Description", "Unlock this line to roll it again", "잠금을 풀면 다시 굴릴 수 있습니다")]:
        add("Smelt/" + k, en, ko)
    for i in range(1, 7):
        add("Shop/Shop_Hook_%d" % i, "Hook pack %d" % i, "바늘 묶음 %d" % i)
        add("Shop/Shop_M_Coin_%d" % i, "Pearl pack %d" % i, "진주 묶음 %d" % i)
    for i in range(1, 4):
        add("Shop/Shop_Feed_%d" % i, "Fish food pack %d" % i, "먹이 묶음 %d" % i)
    for i, (en, ko) in enumerate([("Shallow Tank", "얕은 수조"), ("Coral Tank", "산호 수조"), ("Deep Tank", "깊은 수조"), ("Grand Tank", "대형 수조")], start=1):
        add("Aquarium/Aquarium_Name_%d" % i, en, ko)
    for k, en, ko in [("Ingame_Comment_Strike", "STRIKE!", "챔질!"), ("Ingame_Comment_Crazy", "CRAZY STRIKE!", "미친 챔질!"),
                      ("Ingame_Comment_BigFish_Bonus", "Big fish bonus!", "대물 보너스!"), ("Ingame_Attack_Speed", "Attack speed", "공격 속도"),
                      ("Ingame_Reel", "Reel", "릴")]:
        add("Ingame/" + k, en, ko)
    for k, en, ko in [("Champion", "Champion", "챔피언"), ("Crystal", "Crystal", "크리스탈"), ("Gold", "Gold", "골드"),
                      ("Silver", "Silver", "실버"), ("Bronze", "Bronze", "브론즈")]:
        add("Mutiplay/Multiplay_" + k, en, ko)
    for k, en, ko in COLLECTION_TERMS:
        add(k, en, ko)
    add("tbl_item/tbl_item_0", "Unknown item", "알 수 없는 아이템")
    for it in items:
        kind = it[2]
        lv = it[4]
        if kind == 5:
            en, ko = "Boat Lv.%d" % lv, "배 Lv.%d" % lv
        else:
            _, _, n_en, n_ko = ITEM_KINDS[kind - 1]
            en, ko = "%s Lv.%d" % (n_en, lv), "%s Lv.%d" % (n_ko, lv)
        add("tbl_item/tbl_item_%d" % it[0], en, ko)
        add("tbl_item/tbl_item_name_%d" % it[0], en, ko)
    for f in fish:
        m, s = (f[0] - 1) // 12, (f[0] - 1) % 12
        add("tbl_fishInfo/tbl_fishInfo_%d" % f[0], FISH_NAMES[m][s], FISH_NAMES_KO[m][s])
    for q in quests:
        add("tbl_quest/tbl_quest_%d" % q[0], q[1], q[1])
    for m in range(1, MAPS + 1):
        add("tbl_map/tbl_map_Name_%d" % m, MAP_NAMES[m - 1], MAP_NAMES_KO[m - 1])
    return t


QUEST_KO = {}

# the aquarium, tank select, bingo board and fish book texts
COLLECTION_TERMS = [
    ("Popup/Popup_2", "Buy {0} to move the fish there?", "{0}을(를) 구매하고 물고기를 옮길까요?"),
    ("Popup/Popup_7", "Connect to the network to watch a video.", "영상을 보려면 네트워크에 연결해 주세요."),
    ("Popup/Popup_9", "No network connection.", "네트워크에 연결되어 있지 않습니다."),
    ("Popup/Popup_18", "Feed this tank with one fish food?", "먹이 1개로 수조에 먹이를 줄까요?"),
    ("Popup/Popup_19", "Sell {0} fish?", "물고기 {0}마리를 판매할까요?"),
    ("Popup/Popup_20", "Sell this fish?", "이 물고기를 판매할까요?"),
    ("Popup/Popup_21", "There is no fish to sell.", "판매할 물고기가 없습니다."),
    ("Popup/Popup_22", "Add two more slots to this tank?", "이 수조에 슬롯 2개를 추가할까요?"),
    ("Popup/Popup_23", "That tank is full.", "그 수조는 가득 찼습니다."),
    ("Popup/Popup_26", "No fish food left. Fish food comes from the shop and rewards.", "먹이가 없습니다. 상점과 보상에서 얻을 수 있습니다."),
    ("Popup/Popup_28", "Every fish in this tank is fully grown.", "이 수조의 물고기는 모두 다 자랐습니다."),
    ("Popup/Popup_39", "Not enough pearls.", "진주가 부족합니다."),
    ("Popup/Popup_96", "Two slots were added.", "슬롯 2개가 추가되었습니다."),
    ("Popup/Popup_101_1", "Catch the fish on the board to mark them. ", "보드의 물고기를 잡으면 표시됩니다. "),
    ("Popup/Popup_101_2", "Rows, columns and diagonals pay at 1, 3 and 8 lines. ", "가로, 세로, 대각선 줄이 1, 3, 8줄이 되면 보상을 받습니다. "),
    ("Popup/Popup_101_4", "Catch the three special fish for a hidden reward.", "특별한 물고기 세 마리를 잡으면 숨겨진 보상을 받습니다."),
    ("Popup/Popup_103", "The fish will bite at your next cast!", "다음 낚시에 그 물고기가 찾아옵니다!"),
    ("Common/Common_Title_Free_L", "FREE", "무료"),
    ("Common/Common_Title_Feed", "Feed", "먹이"),
    ("Common/Common_Title_Purchase_M", "Buy", "구매"),
    ("Common/Common_Title_Reward_Receive_M", "Claim", "받기"),
    ("Common/Common_Title_Bingo_Clear_Count", "Cleared {0} times", "클리어 {0}회"),
    ("Common/Common_Challenge_Impossible_tip", "Reach level {0} to take the challenge.", "레벨 {0}이 되면 도전할 수 있습니다."),
    ("Common/Common_Title_Fish_List", "Fish", "물고기"),
    ("Common/Common_Title_Sell", "Sell", "판매"),
    ("Common/Common_Title_Sell_Grown", "Sell grown", "다 자란 물고기 판매"),
    ("Common/Common_Title_Sell_All", "Sell all", "모두 판매"),
    ("Common/Common_Title_Move", "Move", "이동"),
    ("Common/Common_Title_Aquarium", "Aquarium", "수족관"),
    ("Common/Common_Title_Bingo", "Bingo", "빙고"),
    ("Common/Common_Title_FishBook", "Fish book", "도감"),
    ("Common/Common_Title_Summon", "Summon", "소환"),
    ("Common/Common_Title_Video", "Video", "영상"),
    ("Common/Common_Title_Challenge", "Challenge", "도전"),
    ("Common/Common_Title_Later", "Later", "나중에"),
    ("Common/Common_Title_Help", "Help", "도움말"),
    ("Common/Common_Title_Max_Value", "Full grown", "성장 완료 가치"),
    ("Common/Common_Title_Feed_Bonus", "Feeding bonus", "먹이 보너스"),
    ("Common/Common_Title_Value", "Value now", "현재 가치"),
    ("Common/Common_Title_Best", "Best catch", "최고 기록"),
    ("Common/Common_Title_Ranking", "Ranking points", "랭킹 포인트"),
    ("Common/Common_Title_Preview", "Preview", "미리보기"),
    ("Common/Common_Title_Tank_Reward", "Tank reward", "수조 보상"),
    ("Common/Common_Title_Hidden_Reward", "Hidden reward", "숨겨진 보상"),
    ("Common/Common_Title_Next", "Next", "다음"),
]


def write_terms(t):
    """Adds the generated rows whose key the table lacks. The table itself is edited by translators (see
    tools/merge_terms.py), so rows already there keep their texts and their place."""
    path = os.path.join(LOCAL, "terms.tsv")
    ko_i, en_i = LANGUAGES.index("Korean"), LANGUAGES.index("English")
    have = set()
    if os.path.exists(path):
        with open(path, encoding="utf-8") as f:
            have = {line.split("\t", 1)[0] for line in f.read().split("\n")[1:] if line}
    new = [(k, en, ko) for k, en, ko in t if k not in have]
    mode = "a" if have else "w"
    with open(path, mode, encoding="utf-8", newline="\n") as f:
        if not have:
            f.write("Key\t" + "\t".join(LANGUAGES) + "\n")
        for k, en, ko in new:
            cells = [""] * len(LANGUAGES)
            cells[en_i], cells[ko_i] = en, ko
            f.write(k + "\t" + "\t".join(cells) + "\n")
    return len(have) + len(new)


def main():
    os.makedirs(TABLES, exist_ok=True)
    os.makedirs(LOCAL, exist_ok=True)
    counts = {}
    counts["tbl_fishInfo"], fish = gen_fish()
    counts["tbl_item"], items = gen_items()
    counts["tbl_user"], _ = gen_user()
    counts["tbl_quest"], quests = gen_quest()
    counts["tbl_shop"], _ = gen_shop()
    counts["tbl_aquarium"], _ = gen_aquarium()
    counts["tbl_fishBook"], _ = gen_fishbook(fish)
    counts["tbl_Stage"], _ = gen_stage()
    counts["tbl_pool"], _ = gen_pool()
    counts["tbl_smelting"], _ = gen_smelting()
    counts["tbl_map"], _ = gen_map()
    counts.update(gen_small())
    n_terms = write_terms(terms(fish, items, quests))
    for k in sorted(counts):
        print("%-20s %4d rows" % (k, counts[k]))
    print("%-20s %4d terms" % ("terms.tsv", n_terms))


if __name__ == "__main__":
    main()
