#!/usr/bin/env python3
"""Builds src/Game/content/words.json from the hand-written levels.src.txt.

The source holds, per level, the answer, the tile rows, three hints, three
comments and (on a chapter's first level) the splash text. This tool adds the
accepted words: the answer plus the bonus words that can be spelled from the
tiles, found in Debian's wamerican word list. It checks every rule the game
relies on and refuses to write the file when one fails.

    python3 tools/WordsBuilder/build_words.py            # check and write words.json
    python3 tools/WordsBuilder/build_words.py --check    # check only
    python3 tools/WordsBuilder/build_words.py propose ANSWER [SPARES]
        # suggests spare letters and a tile layout for an answer

Needs the packages wamerican and wamerican-small (apt-get install wamerican
wamerican-small); Python 3 standard library only.
"""

import argparse
import itertools
import json
import random
import re
import sys
from collections import Counter
from pathlib import Path

HERE = Path(__file__).resolve().parent
REPO = HERE.parents[1]
SOURCE = HERE / "levels.src.txt"
OUTPUT = REPO / "src" / "Game" / "content" / "words.json"
MAIN_LIST = Path("/usr/share/dict/american-english")
SMALL_LIST = Path("/usr/share/dict/american-english-small")

LEVEL_COUNT = 270
CHAPTER_SIZE = 10
MAX_BONUS = 12
MAX_ROW = 5
MIN_ROW = 3
MAX_ROWS = 3
# Levels below this have no bomb, so they need no spare tile.
BOMB_FROM = 11
# The idle suggestion runs on these levels and needs other words to point at.
SUGGEST_UP_TO = 20

# Words we never accept, even when the list has them: rude, hurtful or
# not something to show a player as a "word you found".
BLOCKED = set("""
ass asses arse bastard bitch bitches boob boobs booby butt butts cock cocks coon
coons crap craps cum cums cunt cunts damn damned dick dicks dildo dyke dykes fag
fags fart farts fuck fucks gay gays gook gooks gyp gyps hag hags homo homos horny
jap japs jew jews kike kikes milf nazi nazis negro nigga nigger nude nudes orgy
pedo penis pimp pimps piss porn porno prick queer rape raped rapes rapist retard
screw scrotum semen sex sexy shit shits slut sluts spic spics tit tits titty turd
turds twat twats vagina wank wanks whore whores wop wops
drug drugs dope opium heroin cocaine stoned
kill kills killed slay slain
hooter hooters narcotic narcotics cigarette cigarettes cremation cremations
mutilate mutilates mutilated lingerie mistress mistresses entrails crotch crotches
""".split())

# Abbreviations and oddities the word list carries that read badly as words.
JUNK = set("""
abbr acct adj adv advt amt apr aug avdp avg bldg blvd bpm cal cit cmdr cont corp
dds dec dept dpi eds esp est etc excl feb fig fwd gen gov govt hgt hrs hwy ibid
inc ind int jan jul jun lat lbs mar mfg mfr misc mkay mpg mph natl nov obj oct
pct pkg rps rte sec secy sept ques recd resp rehi subj tbs tbsp tsp ttys vol vols
wkly xref yrs
dis doz ems ers hes ifs ins ohs ups mes pis
chapt sorta sager saree directer directest verier retinae lexica concerti florae
programers comeliest solemner obtuser curst polios sera lade rums thorougher
silenter stolider austerer staider insaner babiest drouthes mantlepiece ginned
calkings hosteled hostelled hosteling carolled artefacts practise despatch spoilt
modelings
""".split())

# Stems of words unfit for the game in any form (plurals, tenses, ...).
BLOCKED_STEMS = (
    "rapist", "racis", "molest", "erection", "urinat", "rectum", "genital", "breast",
    "lust", "cretin", "placent", "nipple", "penis", "vagin", "sexual", "sexis",
    "nudis", "orgas", "pervert", "bastard", "whor", "slut", "porn", "masturb",
    "testic", "semen", "buttock", "condom", "suicid", "murder", "nazi", "bigot",
    "harlot", "hooker", "damn", "crap", "fart", "turd", "pimp", "rape",
)
BLOCK_EXCEPT = {"luster", "lusters", "crape", "crapes"}

ROMAN = re.compile(r"^m{0,3}(cm|cd|d?c{0,3})(xc|xl|l?x{0,3})(ix|iv|v?i{0,3})$")


def unfit(w):
    if w in BLOCKED or w in JUNK or ROMAN.fullmatch(w):
        return True
    return w not in BLOCK_EXCEPT and w.startswith(BLOCKED_STEMS)


def load_words():
    """Plain lowercase ASCII words of the main list, and the common ones."""
    def read(path):
        if not path.exists():
            sys.exit(f"missing word list {path}: apt-get install wamerican wamerican-small")
        out = set()
        for line in path.read_text(encoding="utf-8", errors="replace").splitlines():
            w = line.strip()
            if re.fullmatch(r"[a-z]{3,15}", w) and not unfit(w):
                out.add(w.upper())
        return out
    main = read(MAIN_LIST)
    small = read(SMALL_LIST) & main
    return main, small


def compact(answer):
    return answer.replace(" ", "")


def spill(rows):
    """The board's rule: a row over five tiles passes its surplus to the next row."""
    rows = list(rows)
    for i in range(len(rows) - 1):
        if len(rows[i]) > MAX_ROW:
            rows[i + 1] = rows[i][MAX_ROW:] + rows[i + 1]
            rows[i] = rows[i][:MAX_ROW]
    return rows


def contains(tiles: Counter, word: str) -> bool:
    need = Counter(word)
    return all(tiles[c] >= n for c, n in need.items())


def commonness(word, small, main):
    # Words in the small list are the everyday ones; bare forms read better
    # than plurals, so a plural whose stem is a word goes a little later.
    score = 0 if word in small else 2
    if word.endswith("S") and word[:-1] in main:
        score += 1
    return (score, word)


def bonus_words(answer, tiles, main, small, index):
    n = len(compact(answer))
    found = [w for w in index.get(n, ()) if w != compact(answer) and contains(tiles, w)]
    found.sort(key=lambda w: commonness(w, small, main))
    return found[:MAX_BONUS]


def index_by_length(words):
    index = {}
    for w in words:
        index.setdefault(len(w), []).append(w)
    return index


# ---------------------------------------------------------------- source file

class Level:
    def __init__(self, line_no):
        self.line_no = line_no
        self.answer = ""
        self.rows = []
        self.hints = []
        self.comments = []
        self.splash = ""
        self.chapter = ""


def parse_source(path):
    """Reads levels.src.txt (its format is described at the top of that file)."""
    levels, errors = [], []
    chapter, splash, current = None, None, None
    for no, raw in enumerate(path.read_text(encoding="utf-8").splitlines(), 1):
        line = raw.strip()
        if not line or line.startswith("#"):
            continue
        key, _, value = line.partition(" ")
        value = value.strip()
        if key == "==":
            chapter, splash = value, None
        elif key == "splash:":
            splash = value
        elif key == "@":
            current = Level(no)
            current.answer = value
            current.chapter = chapter or ""
            if splash is not None:
                current.splash, splash = splash, None
            levels.append(current)
        elif current is None:
            errors.append(f"line {no}: text before the first level")
        elif key == "tiles:":
            current.rows = value.split()
        elif key in ("A:", "B:", "C:"):
            current.hints.append(value)
        elif key == "say:":
            current.comments.append(value)
        else:
            errors.append(f"line {no}: unknown line '{line[:30]}'")
    return levels, errors


# ---------------------------------------------------------------- checks

def check(levels, main, small, index):
    """Returns (records, problems). Records are ready for words.json."""
    problems = []
    records = []
    seen_answers, seen_hints, seen_comments = {}, {}, {}

    def bad(level_id, rule):
        problems.append(f"level {level_id}: {rule}")

    if len(levels) != LEVEL_COUNT:
        problems.append(f"{len(levels)} levels in the source, want {LEVEL_COUNT}")

    spare_levels = 0
    for i, lv in enumerate(levels):
        lid = i + 1
        ans = lv.answer
        word = compact(ans)
        if not re.fullmatch(r"[A-Z]+( [A-Z]+)*", ans):
            bad(lid, f"answer '{ans}' must be uppercase letters with single spaces")
        if ans in seen_answers:
            bad(lid, f"answer {ans} repeats level {seen_answers[ans]}")
        seen_answers.setdefault(ans, lid)

        rows = spill(lv.rows)
        if not 1 <= len(rows) <= MAX_ROWS:
            bad(lid, f"{len(rows)} tile rows, want 1 to {MAX_ROWS}")
        for r in rows:
            if not MIN_ROW <= len(r) <= MAX_ROW:
                bad(lid, f"tile row '{r}' has {len(r)} tiles, want {MIN_ROW} to {MAX_ROW}")
            if not re.fullmatch(r"[A-Z]+", r):
                bad(lid, f"tile row '{r}' must be uppercase letters")
        tiles = Counter("".join(rows))
        if not contains(tiles, word):
            bad(lid, f"tiles {'/'.join(rows)} cannot spell {ans}")
        # The bomb is offered only while a tile shows a letter the answer lacks.
        if lid >= BOMB_FROM and any(c not in word for c in tiles):
            spare_levels += 1
        if lid == 1 and "".join(rows) != word:
            bad(lid, "the first level's tiles must be its three answer letters in order")
        if lid == 1 and len(word) != 3:
            bad(lid, "the first level's answer must have three letters")
        if lid == 2 and sum(tiles.values()) != 3:
            bad(lid, "the second level must have exactly three tiles")
        if lid > 1 and "".join(rows).startswith(word):
            bad(lid, "tiles spell the answer in order")

        if len(lv.hints) != 3:
            bad(lid, f"{len(lv.hints)} hints, want 3")
        if len(lv.comments) != 3:
            bad(lid, f"{len(lv.comments)} comments, want 3")
        hints = (lv.hints + ["", "", ""])[:3]
        comments = (lv.comments + ["", "", ""])[:3]
        if ans not in hints[2]:
            bad(lid, f"the third hint does not contain {ans}")
        for h in hints[:2]:
            if word in h.replace(" ", "").upper() and len(word) > 3:
                bad(lid, f"an early hint gives the answer away: '{h}'")
        for text in hints + comments:
            if len(text) < 8:
                bad(lid, f"text too short: '{text}'")
        for h in hints:
            if h in seen_hints:
                bad(lid, f"hint repeats level {seen_hints[h]}: '{h}'")
            seen_hints.setdefault(h, lid)
        for c in comments:
            if c in seen_comments:
                bad(lid, f"comment repeats level {seen_comments[c]}: '{c}'")
            seen_comments.setdefault(c, lid)

        first_of_chapter = i % CHAPTER_SIZE == 0
        if first_of_chapter and len(lv.splash) <= 2:
            bad(lid, "a chapter's first level needs a splash text")
        if not first_of_chapter and lv.splash:
            bad(lid, "only a chapter's first level has a splash text")

        bonus = bonus_words(ans, tiles, main, small, index)
        if lid <= SUGGEST_UP_TO and len(bonus) < 2:
            bad(lid, f"only {len(bonus)} bonus words ({', '.join(bonus)}), want 2")
        accepted = ([word] if word in main or " " not in ans else []) + bonus

        records.append({
            "id": lid,
            "keyresult": ans,
            "keyinlevel": "\n".join(lv.rows),
            "wordinlevel": "\n".join(accepted),
            "HintA": hints[0],
            "HintB": hints[1],
            "HintC": hints[2],
            "commentA": comments[0],
            "commentB": comments[1],
            "commentC": comments[2],
            "splastlvchap": lv.splash,
        })

    later = max(0, len(levels) - BOMB_FROM + 1)
    if later and spare_levels < 0.9 * later:
        problems.append(f"only {spare_levels} of {later} levels from {BOMB_FROM} on have a "
                        "tile the answer does not use")
    return records, problems


# ---------------------------------------------------------------- propose

def layout(count):
    """Row sizes for a number of tiles: as few rows as fit, fullest rows on top."""
    rows = -(-count // MAX_ROW)
    sizes = [count // rows] * rows
    for k in range(count % rows):
        sizes[k] += 1
    return sizes


def propose(answer, spares, main, small, index, seed):
    """Prints the spare-letter choices that give the most common bonus words."""
    word = compact(answer)
    base = Counter(word)
    n = len(word)
    reach = []
    for w in index.get(n, ()):
        if w == word:
            continue
        extra = Counter(w) - base
        if sum(extra.values()) <= spares:
            reach.append((w, extra))
    options = []
    letters = "ABCDEFGHIJKLMNOPRSTUVWY"
    for combo in itertools.combinations_with_replacement(letters, spares):
        tiles = base + Counter(combo)
        if spares and all(c in word for c in combo):
            continue  # the bomb wants at least one letter the answer lacks
        got = [w for w, extra in reach if contains(Counter(combo), "".join(extra.elements()))]
        got.sort(key=lambda w: commonness(w, small, main))
        common = sum(1 for w in got if w in small)
        options.append((common, len(got), "".join(combo), got))
    options.sort(key=lambda o: (-o[0], -o[1], o[2]))
    rng = random.Random(seed)
    for common, total, combo, got in options[:6]:
        letters_all = list(word + combo)
        for _ in range(50):
            rng.shuffle(letters_all)
            if "".join(letters_all)[:3] != word[:3]:
                break
        rows, pos = [], 0
        for size in layout(len(letters_all)):
            rows.append("".join(letters_all[pos:pos + size]))
            pos += size
        print(f"+{combo or '-'}: {common} common / {total}  tiles: {' '.join(rows)}  "
              f"{' '.join(got[:MAX_BONUS])}")


def main_cli():
    ap = argparse.ArgumentParser()
    ap.add_argument("command", nargs="?", default="build", choices=["build", "propose"])
    ap.add_argument("args", nargs="*")
    ap.add_argument("--check", action="store_true", help="check only, write nothing")
    ap.add_argument("--seed", type=int, default=1)
    opts = ap.parse_args()
    main, small = load_words()
    # Bonus words come from the small list only: it keeps to everyday words.
    index = index_by_length(small)
    if opts.command == "propose":
        answer = opts.args[0].upper()
        spares = int(opts.args[1]) if len(opts.args) > 1 else 1
        propose(answer, spares, main, small, index, opts.seed)
        return 0
    levels, errors = parse_source(SOURCE)
    records, problems = check(levels, main, small, index)
    problems = errors + problems
    if problems:
        print("\n".join(problems), file=sys.stderr)
        print(f"{len(problems)} problems; words.json not written", file=sys.stderr)
        return 1
    if not opts.check:
        text = json.dumps(records, ensure_ascii=False, indent=1) + "\n"
        OUTPUT.parent.mkdir(parents=True, exist_ok=True)
        OUTPUT.write_text(text, encoding="utf-8")
        print(f"wrote {OUTPUT.relative_to(REPO)}: {len(records)} levels")
    bonus_counts = [sum(1 for w in r["wordinlevel"].split("\n")
                        if w and w != compact(r["keyresult"])) for r in records]
    print(f"bonus words: {sum(bonus_counts)} in all, levels with none: "
          f"{sum(1 for b in bonus_counts if b == 0)}, levels with fewer than two: "
          f"{sum(1 for b in bonus_counts if b < 2)}")
    return 0


if __name__ == "__main__":
    sys.exit(main_cli())
