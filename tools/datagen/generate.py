#!/usr/bin/env python3
"""Writes the game's data assets (JSON) under src/Gravetide.Game/Resources/.
Usage: python3 tools/datagen/generate.py [RESOURCES_FOLDER]
Deterministic: the same script always writes the same files."""
import json, os, sys, shutil

ROOT = sys.argv[1] if len(sys.argv) > 1 else os.path.join(os.path.dirname(os.path.abspath(__file__)), "..", "..", "src", "Gravetide.Game", "Resources")

TIERS = [f"{l}{d}" for l in "ABCDE" for d in range(1, 6)]
def tier_value(t): return TIERS.index(t) + 1
GRADE_VALUE = {"Common": 1, "Leader": 2, "Named": 3, "Boss": 4}

# ---- compact pretty printer: short objects / lists on one line ------------------------------------
def dump(v, indent=0, width=175):
    flat = json.dumps(v, ensure_ascii=False, separators=(", ", ": "))
    if len(flat) + indent <= width or not isinstance(v, (dict, list)):
        return flat
    pad = " " * (indent + 2)
    if isinstance(v, dict):
        items = [f'{pad}{json.dumps(k)}: {dump(x, indent + 2, width)}' for k, x in v.items()]
        return "{\n" + ",\n".join(items) + "\n" + " " * indent + "}"
    items = [pad + dump(x, indent + 2, width) for x in v]
    return "[\n" + ",\n".join(items) + "\n" + " " * indent + "]"

def write(rel, obj):
    path = os.path.join(ROOT, rel + ".json")
    os.makedirs(os.path.dirname(path), exist_ok=True)
    with open(path, "w", encoding="utf-8") as f:
        f.write(dump(obj) + "\n")

def clean(folder):
    p = os.path.join(ROOT, folder)
    if os.path.isdir(p):
        for n in os.listdir(p):
            if n.endswith(".json"): os.remove(os.path.join(p, n))

# ---- zombies -----------------------------------------------------------------------------------
def melee(p, r, d, root=False, kind="ZombieMeleeWeapon"):
    return dict(type="Melee", power=p, range=r, delay=d, isRootAnimation=root, projectileCountOnOneAttack=0, kind=kind)
def ranged(p, r, d, kind, count=1):
    return dict(type="Range", power=p, range=r, delay=d, isRootAnimation=False, projectileCountOnOneAttack=count, kind=kind)

GRADE_DEFAULTS = {
    #          incAtk incHp  gold   gold%  silver% bronze%
    "Common": (3,     8,     None,  0.05,  0.2,    1.0),
    "Leader": (4,     8,     20,    0.3,   1.5,    4.0),
    "Named":  (3,     6,     80,    2.0,   6.0,    12.0),
    "Boss":   (3,     5,     400,   15.0,  25.0,   35.0),
}

# grade, tier, name (asset stem / sound stem), division, exp, hp, speed, behaviour, attacks, gold
ZOMBIES = [
    ("Common", "A1", "Walker",    "Walker",    3, 60, 1.1, "Trace",          [melee(8, 1.2, 1.8)], 4),
    ("Common", "A2", "Runner",    "Runner",    3, 40, 2.0, "Trace",          [melee(6, 1.1, 1.4)], 4),
    ("Common", "A3", "Brute",     "Brute",     6, 140, 0.9, "Trace",         [melee(14, 1.5, 2.4, True)], 7),
    ("Common", "A4", "Student",   "Student",   4, 50, 1.2, "Trace, Runaway", [ranged(7, 6.0, 2.8, "StudentProjectile")], 5),
    ("Common", "A5", "Baseball",  "Baseball",  4, 55, 1.3, "Trace, Prowl",   [ranged(8, 6.5, 3.0, "BaseballProjectile")], 5),
    ("Common", "B1", "Hamburger", "Hamburger", 5, 70, 1.0, "Trace",          [ranged(9, 6.0, 3.2, "HamburgerProjectile")], 6),
    ("Common", "B2", "Maid",      "Maid",      5, 60, 1.4, "Trace, Prowl",   [melee(6, 1.2, 1.6), ranged(8, 5.5, 3.0, "MaidProjectile")], 6),
    ("Common", "B3", "Scientist", "Scientist", 5, 65, 1.1, "Trace, Runaway", [ranged(10, 6.0, 3.4, "ScientistProjectile")], 6),
    ("Common", "B4", "Imp",       "Imp",       4, 45, 1.6, "Trace",          [ranged(7, 7.0, 2.6, "ImpProjectile")], 5),
    ("Common", "B5", "FrogBee",   "FrogBee",   4, 50, 1.8, "Trace, Prowl",   [ranged(6, 6.0, 2.2, "FrogBeeProjectile")], 5),
    ("Common", "C1", "Casino",    "Casino",    5, 60, 1.2, "Trace",          [ranged(9, 5.5, 3.0, "CasinoProjectile")], 6),
    ("Common", "C2", "Snowman",   "Snowman",   6, 80, 0.9, "Trace, Runaway", [ranged(10, 6.5, 3.4, "SnowmanProjectile")], 7),

    ("Leader", "A1", "Butcher",   "Butcher",   18, 360, 1.3, "Trace",        [melee(18, 1.6, 2.2, True), melee(24, 2.0, 3.0, True)], 22),
    ("Leader", "A2", "Student",   "L_Student", 15, 260, 1.3, "Trace, Runaway", [ranged(10, 6.5, 2.6, "L_StudentProjectile")], 18),
    ("Leader", "A3", "Casino",    "L_Casino",  16, 300, 1.2, "Trace",        [ranged(12, 6.0, 3.2, "L_CasinoProjectile")], 20),
    ("Leader", "A4", "Maid",      "L_Maid",    16, 280, 1.4, "Trace, Prowl", [melee(10, 1.3, 1.8), ranged(12, 6.0, 3.4, "L_MaidProjectile")], 20),
    ("Leader", "A5", "Snowman",   "L_Snowman", 18, 320, 1.0, "Trace",        [ranged(14, 7.0, 3.8, "L_SnowmanProjectile")], 22),

    ("Named", "A1", "Pierrot",    "Pierrot",    70, 1400, 1.3, "Trace, Prowl",   [ranged(20, 7.0, 4.0, "PPierrotAtk_1"), ranged(16, 6.0, 3.2, "PPierrotAtk_2")], 80),
    ("Named", "A2", "Witch",      "Witch",      70, 1200, 1.2, "Trace, Runaway", [ranged(26, 8.0, 4.5, "PWitchAttack_1"), ranged(14, 3.0, 2.6, "PWitchAttack_2")], 80),
    ("Named", "A3", "Conductor",  "Conductor",  75, 1500, 1.1, "Trace",          [ranged(22, 6.0, 4.0, "PConductorAttack_1"), melee(18, 1.8, 2.4, False, "ConductorMeleeWeapon")], 85),
    ("Named", "A4", "BuildAnt",   "BuildAnt",   75, 1600, 1.1, "Trace",          [ranged(18, 6.0, 3.6, "PBuildAntAttack_1"), melee(20, 1.8, 2.6, True, "BuildAntMeleeWeapon")], 85),
    ("Named", "A5", "GunAnt",     "GunAnt",     70, 1300, 1.3, "Trace, Prowl",   [ranged(16, 7.0, 2.4, "PGunAntAttack_1"), ranged(20, 7.0, 4.2, "PGunAntAttack_2")], 80),
    ("Named", "B1", "Captain",    "Captain",    80, 1700, 1.1, "Trace",          [melee(22, 1.8, 2.4, True), ranged(24, 5.0, 4.0, "PCaptainAttack_2")], 90),
    ("Named", "B2", "Arsonist",   "Arsonist",   70, 1400, 1.2, "Trace",          [ranged(20, 3.0, 3.0, "ArsonistProjectile")], 80),
    ("Named", "B3", "Firefly",    "Firefly",    70, 1200, 1.4, "Trace, Runaway", [ranged(24, 7.0, 4.0, "FireflyProjectile")], 80),
    ("Named", "B4", "Wizard",     "Wizard",     75, 1300, 1.1, "Trace, Prowl",   [ranged(26, 8.0, 4.2, "WizardProjectile")], 85),
    ("Named", "B5", "ChickenMan", "ChickenMan", 70, 1500, 1.5, "Trace",          [melee(20, 1.8, 2.2, True, "ChickenManMeleeWeapon"), melee(16, 1.5, 1.8, False, "ChickenManMeleeWeapon")], 80),
    ("Named", "C1", "Rocker",     "Rocker",     70, 1600, 1.2, "Trace",          [melee(60, 2.2, 2.8, False, "RockerMeleeWeapon")], 80),

    ("Boss", "A1", "Golem",          "Golem",          400, 3000, 1.0, "Trace",
        [melee(30, 2.4, 3.0, True, "GolemMeleeWeapon"), melee(24, 2.2, 2.4, False, "GolemMeleeWeapon"),
         melee(28, 2.2, 2.6, False, "GolemMeleeWeapon"), ranged(36, 8.0, 5.0, "PGolemAttack_4")], 400),
    ("Boss", "A2", "Yeti",           "Yeti",           450, 4000, 1.1, "Trace",
        [melee(30, 2.4, 2.6, True, "YetiMeleeWeapon"), ranged(30, 3.5, 4.0, "PYeti_2"),
         ranged(36, 8.0, 4.5, "PYeti_3"), ranged(40, 9.0, 5.5, "PYeti_4")], 450),
    ("Boss", "A3", "IndianBee",      "IndianBee",      500, 5000, 1.2, "Trace, Prowl",
        [melee(30, 2.2, 2.4, False, "IndianBeeMeleeWeapon"), melee(40, 2.6, 3.6, True, "IndianBeeMeleeWeapon"),
         ranged(32, 7.0, 4.0, "PIndianBee_3"), ranged(36, 7.0, 4.6, "PIndianBee_4")], 500),
    ("Boss", "A4", "UnknownPierrot", "UnknownPierrot", 550, 6000, 1.2, "Trace",
        [melee(34, 2.2, 2.4), melee(40, 2.6, 3.2, True),
         ranged(40, 6.0, 4.4, "PUnknownPierrotAttack_3"), ranged(44, 8.0, 5.0, "PUnknownPierrotAttack_4")], 550),
    ("Boss", "A5", "SantaClaus",     "SantaClaus",     600, 7000, 1.1, "Trace",
        [melee(40, 2.4, 2.6, True, "SantaMeleeWeapon"), ranged(44, 8.0, 4.6, "PSantaclausAttack_2")], 600),
]

def zombie_assets():
    out = {}
    for grade, tier, name, division, exp, hp, speed, behaviour, attacks, gold in ZOMBIES:
        inc_atk, inc_hp, _, g, s, b = GRADE_DEFAULTS[grade]
        if grade == "Common" and any(a["type"] == "Range" for a in attacks):
            b = 1.5  # shooters are worth a little more
        atk = []
        for i, a in enumerate(attacks):
            a = dict(a)
            atk.append(dict(type=a["type"], index=i + 1, power=float(a["power"]), range=float(a["range"]), delay=float(a["delay"]),
                            isRootAnimation=a["isRootAnimation"], projectileCountOnOneAttack=a["projectileCountOnOneAttack"], kind=a["kind"]))
        out[(grade, tier)] = dict(
            index=GRADE_VALUE[grade] * 100 + tier_value(tier),
            exp=exp,
            type=dict(grade=grade, tier=tier),
            defaultName=name,
            divisionName=division,
            maxHp=hp,
            behaviorAttribute=behaviour,
            moveSpeed=speed,
            atkDataList=atk,
            waveIncrease_Atk=inc_atk,
            waveIncrease_Hp=inc_hp,
            dropGold=gold,
            dropChance_GoldKey=g,
            dropChance_SilverKey=s,
            dropChance_BronzeKey=b,
        ), f"{grade}_{tier}_{name}"
    return out

# ---- stages ------------------------------------------------------------------------------------
C = lambda t: ("Common", t)
L = lambda t: ("Leader", t)
N = lambda t: ("Named", t)
B = lambda t: ("Boss", t)

STAGES = [
    dict(internal="Ashgrove",
         commons=[C("A1"), C("A2"), C("A4"), C("A3"), C("A5")], leaders=[L("A1"), L("A2")],
         named=[N("C1"), N("A1"), N("B5")], boss=B("A1")),
    dict(internal="Frostline",
         commons=[C("A1"), C("C2"), C("A2"), C("B3"), C("A3")], leaders=[L("A5"), L("A1")],
         named=[N("B1"), N("A2"), N("B3")], boss=B("A2")),
    dict(internal="Hollowreed",
         commons=[C("A2"), C("B5"), C("B4"), C("B1"), C("A3")], leaders=[L("A1"), L("A4")],
         named=[N("A4"), N("A5"), N("A3")], boss=B("A3")),
    dict(internal="Carnival",
         commons=[C("A1"), C("C1"), C("B2"), C("B4"), C("A5")], leaders=[L("A3"), L("A2")],
         named=[N("A1"), N("B2"), N("B4")], boss=B("A4")),
    dict(internal="Midwinter",
         commons=[C("A1"), C("C2"), C("B1"), C("C1"), C("B3"), C("A4")], leaders=[L("A5"), L("A3"), L("A4")],
         named=[N("A2"), N("B4"), N("B1"), N("C1")], boss=B("A5")),
]

NORMAL_THRESHOLDS = [8, 12, 16, 20, 25, 30, 35, 40, 50, 60, 70, 80, 90, 100]
HELL_THRESHOLDS = [6, 10, 14, 18, 24, 30, 36, 44, 52, 60, 70, 80]

def split(total, types):
    """Split a count over types, the earliest types taking the larger shares; every type gets at least 2."""
    k = len(types)
    weights = [1.0 + 0.5 * (k - 1 - j) for j in range(k)]
    s = sum(weights)
    counts = [max(2, int(total * w / s)) for w in weights]
    counts[0] += max(0, total - sum(counts))
    return list(zip(types, counts))

def key(t): return dict(grade=t[0], tier=t[1])

def wave(num, entries):
    keys, values = [], []
    for t, n in entries:
        if n <= 0: continue
        if t in [tuple(k.values()) for k in keys]:
            values[[tuple(k.values()) for k in keys].index(t)] += n
        else:
            keys.append(key(t)); values.append(n)
    return dict(waveNum=num, ZombieCountDict=dict(keys=keys, values=values))

def stage_waves(st, s, hell):
    final = 20 if hell else 30
    waves = []
    for w in range(1, final + 1):
        p = (w - 1) % 10 + 1
        if hell:
            k = min(len(st["commons"]), 2 + (w - 1) // 4)
            total = 14 + round(2.0 * w) + 2 * s
        else:
            k = min(len(st["commons"]), 1 + (w - 1) // 4)
            total = 10 + round(1.7 * w) + 2 * s
        if p == 1 and w > 1: total = int(total * 0.9)     # a breather after the warp
        if p == 10: total = int(total * 1.15)             # the map's last wave pushes hardest
        entries = []
        if w == final:
            entries.append((st["boss"], 1))
            total //= 2
        commons = st["commons"][:k]
        # the newest type of the map leads the wave in its first appearance
        entries += split(total, commons)
        first_leader = 3 if hell else 4
        if w >= first_leader:
            n_leaders = (1 + (w - first_leader) // 5) if hell else (1 + (w - first_leader) // 6)
            if w == final: n_leaders = 2
            unlocked = [ld for i, ld in enumerate(st["leaders"]) if w >= first_leader + i * (5 if hell else 8)]
            for i in range(n_leaders):
                entries.append((unlocked[i % len(unlocked)], 1))
        named = st["named"]
        if w % 5 == 0 and w != final:
            j = w // 5 - 1
            entries.append((named[j % len(named)], 1))
            if (hell and w >= 10) or (not hell and w == 20):
                entries.append((named[(j + 1) % len(named)], 1))
        if hell and w == final:
            entries.append((named[-1], 1))
        waves.append(wave(w, entries))
    return waves

def stage_asset(st, s, hell):
    return dict(
        number=s + 1,
        stageMode="Hell" if hell else "Normal",
        # the texts a player reads are keys of the language tables (tools/localization/Localization.csv)
        stageName="STAGE_NAME_" + st["internal"].upper(),
        internalName=st["internal"],
        internalExName=f"Stage{s + 1:02d}",
        description=f"STAGE_DESC_{st['internal'].upper()}_{'HELL' if hell else 'NORMAL'}",
        hellModeZombieAtkCoeff=round(1.5 + 0.25 * s, 2) if hell else 1.0,
        hellModeZombieHpCoeff=round(1.8 + 0.3 * s, 2) if hell else 1.0,
        hellModeZombieRewardCoeff=round(1.5 + 0.25 * s, 2) if hell else 1.0,
        randomAbilityKillCountList=[t + s for t in (HELL_THRESHOLDS if hell else NORMAL_THRESHOLDS)],
        waveInfoList=stage_waves(st, s, hell),
    )

# ---- weapons -----------------------------------------------------------------------------------
WEAPONS = [
    # name, type, level, hands, power, range, delay, speed, upgrade power, bronze, silver, gold, price, ratio
    # (the name and the description a player reads are the table keys WEAPON_NAME_<index> and WEAPON_DESC_<index>,
    # by index: a key holding "TEMP", as a name like Tempest would, is a draft row the import skips)
    ("Sparrow9",   "PI",  0,  1, 20,  6.0,  0.50, 20,  2.0,  0,  0,  0, 100,  1.07),
    ("Hornet",     "SMG", 2,  2, 9,   5.5,  0.14, 70,  0.9,  5,  0,  0, 150,  1.07),
    ("Bramble",    "SG",  4,  2, 46,  4.0,  0.90, 11,  4.6,  8,  1,  0, 200,  1.07),
    ("Kestrel",    "AR",  6,  2, 18,  7.0,  0.26, 38,  1.8,  12, 2,  0, 250,  1.07),
    ("Viper45",    "PI",  8,  1, 32,  6.5,  0.45, 22,  3.2,  15, 3,  0, 300,  1.08),
    ("Thresher",   "MG",  10, 2, 14,  6.5,  0.11, 90,  1.4,  20, 4,  1, 400,  1.08),
    ("Longshot",   "SN",  12, 2, 85,  10.0, 1.40, 7,   8.5,  25, 5,  1, 500,  1.08),
    ("Wasp_X",     "SMG", 15, 2, 15,  6.0,  0.12, 83,  1.5,  30, 6,  2, 600,  1.08),
    ("Breaker12",  "SG",  18, 2, 70,  4.5,  0.85, 12,  7.0,  35, 8,  2, 700,  1.08),
    ("Falcon",     "AR",  21, 2, 28,  7.5,  0.22, 45,  2.8,  40, 10, 3, 800,  1.09),
    ("Rook",       "PI",  24, 1, 60,  7.0,  0.55, 18,  6.0,  45, 12, 4, 900,  1.09),
    ("Maul240",    "MG",  28, 2, 24,  7.0,  0.10, 100, 2.4,  50, 14, 5, 1000, 1.09),
    ("Nightglass", "SN",  32, 2, 150, 11.0, 1.30, 8,   15.0, 60, 16, 6, 1200, 1.09),
    ("Tempest",    "AR",  36, 2, 40,  8.0,  0.20, 50,  4.0,  70, 20, 8, 1500, 1.09),
]

def weapon_assets():
    out = []
    for i, (name, typ, lvl, hands, pw, rg, dl, sp, up, b, s, g, price, ratio) in enumerate(WEAPONS):
        out.append((name, dict(index=i + 1, type=typ, unlockNeedLevel=lvl, handCount=hands, description=f"WEAPON_DESC_{i + 1:02d}",
                               defaultPower=float(pw), range=rg, delay=dl, speed=float(sp), upgradeIncreasePower=up,
                               needUnlockBronzeKey=b, needUnlockSilverKey=s, needUnlockGoldKey=g,
                               upgradeDefaultPrice=price, upgradeIncreasePriceRatio=ratio)))
    return out

# ---- abilities, experience, characters, daily rewards -----------------------------------------
ABILITIES = [
    ("RapidShot_S", "T1", 3), ("RapidShot_L", "T2", 1),
    ("Power_S", "T1", 6), ("Power_L", "T2", 3),
    ("Deadly_S", "T1", 4), ("Deadly_L", "T2", 3),
    ("MaxHp", "ALL", 5),
    ("SideShot", "T1", 1), ("TwoShot", "T2", 1), ("HeadShot", "T2", 1), ("DoubleShot", "T2", 1),
    ("Piercing", "T1", 1), ("Rebound", "T1", 1), ("MultiShot", "T1", 1), ("Revive", "ALL", 1),
    ("MaxRange", "T1", 0), ("HolyShield", "ALL", 0),   # no effect in battle yet: never offered
]

def exp_table():
    rows = [dict(level=l, needExp=60 * l * l + 40 * l) for l in range(1, 50)]
    rows.append(dict(level=50, needExp=2000000000))    # the cap: never reached
    return dict(expTableList=rows)

CHARACTERS = [
    ("Character_01", dict(index=1, maxHp=500, attackPower=10.0, moveSpeed=4.0, criticalChancePercent=5, criticalDamagePercent=150.0, passiveSkillType="None")),
    ("Character_02", dict(index=2, maxHp=420, attackPower=12.0, moveSpeed=4.4, criticalChancePercent=8, criticalDamagePercent=160.0, passiveSkillType="QuickStep")),
    ("Character_03", dict(index=3, maxHp=620, attackPower=9.0, moveSpeed=3.6, criticalChancePercent=4, criticalDamagePercent=150.0, passiveSkillType="IronSkin")),
]

DAILY = [("Coin", 500), ("Energy", 10), ("KeyBronze", 5), ("Coin", 1500), ("KeySilver", 2), ("Gem", 50), ("KeyGold", 1)]

def main():
    for f in ["01.Stage/Datas", "97.Weapon/Datas", "90.Ability/Datas", "02.Player/Datas/Exp", "02.Player/Datas/Character"] + \
             [f"03.Zombie/Datas/{g}" for g in GRADE_VALUE]:
        clean(f)
    for s, st in enumerate(STAGES):
        write(f"01.Stage/Datas/Stage_Normal_{s + 1:02d}", stage_asset(st, s, False))
        write(f"01.Stage/Datas/Stage_Hell_{s + 1:02d}", stage_asset(st, s, True))
    for (grade, tier), (asset, name) in zombie_assets().items():
        write(f"03.Zombie/Datas/{grade}/{name}", asset)
    for name, asset in weapon_assets():
        write(f"97.Weapon/Datas/{name}", asset)
    write("90.Ability/Datas/AbilityData", dict(abilityDataList=[
        dict(type=t, tier=tier, description="ABILITY_" + t.upper(), maxCount=n) for t, tier, n in ABILITIES]))
    write("02.Player/Datas/Exp/ExpTableOriginData", exp_table())
    for name, asset in CHARACTERS:
        write(f"02.Player/Datas/Character/{name}", asset)
    write("99.ETC/Datas/DailyRewards", dict(DailyRewardList=[dict(REWARD_TYPE=t, REWARD_VALUE=v) for t, v in DAILY]))

main()
