#!/usr/bin/env python3
"""Builds src/Game/content/daily.json, the pool of daily puzzles, from daily.src.txt.

A daily puzzle is a level record like those of words.json, played on its own
board once a calendar day. It is meant to be richer than a normal level: it is
set against the last chapter whose answers are shorter than its own on average,
and its tiles (the answer and one or two spare letters, so the bomb has
something to take) spell more bonus words than that chapter's levels do on
average, and never fewer than MIN_BONUS. The source holds, per puzzle, the answer, the
tile rows, three hints and three lines for the hint character, in the format of
tools/WordsBuilder/levels.src.txt; this tool adds the accepted words by the words
builder's own rule and checks everything the game and the players rely on.

    python3 tools/DailyBuilder/build_daily.py            # check and write daily.json
    python3 tools/DailyBuilder/build_daily.py check [--source FILE]   # check only
    python3 tools/DailyBuilder/build_daily.py verify     # check, and that daily.json is what the source makes
    python3 tools/DailyBuilder/build_daily.py report     # sizes and bonus-word counts
    python3 tools/DailyBuilder/build_daily.py draft N    # appends N new puzzles to the source (needs WordNet)

Building and verifying need only Python 3, the source and the words builder's
data/. Drafting picks answers with many bonus words from the common words and
writes hints from Debian's WordNet (apt-get install --no-install-recommends
wordnet-base, in /usr/share/wordnet): the first sense's definition, a second
clue (another sense, the sense's other words or what it is a kind of), and an
example sentence of WordNet's that holds the answer. Drafted hints are a start
to be read and rewritten by hand, as the levels' were; the draft never changes
a puzzle already in the source.
"""

import argparse
import itertools
import json
import os
import random
import re
import statistics
import sys
from collections import Counter
from pathlib import Path

HERE = Path(__file__).resolve().parent
REPO = HERE.parents[1]
sys.path.insert(0, str(REPO / "tools" / "WordsBuilder"))
import build_words as words  # noqa: E402  (the level builder's rules and word data)

SOURCE = HERE / "daily.src.txt"
OUTPUT = REPO / "src" / "Game" / "content" / "daily.json"
WORDNET = Path(os.environ.get("WORDNET_DIR", "/usr/share/wordnet"))

# Ids of their own, clear of the levels' 1 to 270 (the game keeps things per level id).
FIRST_ID = 10001
MIN_LENGTH, MAX_LENGTH = 6, 8
# Spare tiles: at least one, so the bomb has something to take, and at most two.
MIN_SPARE, MAX_SPARE = 1, 2
# A year without repeats, leap years included.
MIN_POOL = 366
# Whatever the chapter, at least as many bonus words as any level of the last chapter has.
MIN_BONUS = 8


# Fine as bonus words (they are common words), but not as the word of the day a family game greets its players
# with: adult, grim, medical or insulting.
UNFIT_ANSWERS = set("""
bondage aroused undress mating abused corpse atheist pregnant stupid septic duress sedative neurotic cursed
heinous corpus smother strangle morgue coffin casket suicide tumors cancer disease virgin kissing seduced
sexier naked nudity divorce widowed orphan drunken alcohol liquor tobacco sinful satanic demonic pagan
idiots idiotic moron lunatic insane psycho crazed raping hostage assault hatred rapist deaths
stabbed poison poisoned toxic bleeding injured wounded enemas retina urine bowel diaper nipples breasts
""".split())


def unfit_answer(word, offensive, common_set):
    """An answer the pool leaves out: unfit for the game, unfit as the day's word, or a plain plural."""
    w = word.lower()
    if words.unfit(w, offensive) or w in UNFIT_ANSWERS:
        return True
    # DETAILS and STRIPES say no more than DETAIL and STRIPE do.
    return word.endswith("S") and (word[:-1] in common_set or (word.endswith("ES") and word[:-2] in common_set))


# ---------------------------------------------------------------- the chapters a puzzle is set against

def chapter_figures(level_records):
    """Per chapter: mean tiles, mean answer length and mean bonus words of its levels."""
    figures = []
    for c in range(0, len(level_records), words.CHAPTER_SIZE):
        chapter = level_records[c:c + words.CHAPTER_SIZE]
        tiles = statistics.mean(len(r["keyinlevel"].replace("\n", "")) for r in chapter)
        length = statistics.mean(len(words.compact(r["keyresult"])) for r in chapter)
        bonus = statistics.mean(words.bonus_counts(chapter))
        figures.append((tiles, length, bonus))
    return figures


def sits_in(answer_length, figures):
    """The chapter (0-based) a puzzle of this length would sit in: the last whose answers are shorter on average."""
    found = None
    for c, (_, length, _) in enumerate(figures):
        if length < answer_length:
            found = c
    return found


def needs(answer_length, figures):
    """(chapter, fewest bonus words) for a puzzle of this answer length, or None when no chapter fits it."""
    c = sits_in(answer_length, figures)
    if c is None:
        return None
    return c, max(MIN_BONUS, int(figures[c][2]) + 1)


# ---------------------------------------------------------------- checks

def check(entries, levels, level_records, common, offensive, british):
    """Returns (records, problems). Records are ready for daily.json."""
    problems = []
    records = []
    common_set = set(common)
    core = set(common[:20000])
    by_length = {}
    for w in common:
        by_length.setdefault(len(w), []).append(w)
    figures = chapter_figures(level_records)
    level_answers = {lv.answer for lv in levels}
    level_hints = {h for lv in levels for h in lv.hints}
    level_tiles = {"".join(sorted("".join(words.spill(lv.rows)))) for lv in levels}
    # Every answer of the game counts as a word on any board that spells it.
    answers = [lv.answer for lv in levels] + [e.answer for e in entries]
    seen_answers, seen_hints, seen_tiles = {}, {}, {}

    if len(entries) < MIN_POOL:
        problems.append(f"{len(entries)} puzzles in the source, want at least {MIN_POOL}")

    for i, e in enumerate(entries):
        pid = FIRST_ID + i
        ans = e.answer

        def bad(rule):
            problems.append(f"daily {pid} ({ans}, line {e.line_no}): {rule}")

        if not re.fullmatch(r"[A-Z]+", ans):
            bad("the answer must be one word in capitals")
        if not MIN_LENGTH <= len(ans) <= MAX_LENGTH:
            bad(f"the answer has {len(ans)} letters, want {MIN_LENGTH} to {MAX_LENGTH}")
        if ans in level_answers:
            bad("the answer is a level's answer")
        if ans in seen_answers:
            bad(f"the answer repeats daily {seen_answers[ans]}")
        seen_answers.setdefault(ans, pid)
        if unfit_answer(ans, offensive, common_set):
            bad("the answer is not fit as the day's word (unfit, grim, or a plain plural)")

        rows = words.spill(e.rows)
        if not 1 <= len(rows) <= words.MAX_ROWS:
            bad(f"{len(rows)} tile rows, want 1 to {words.MAX_ROWS}")
        for r in rows:
            if not words.MIN_ROW <= len(r) <= words.MAX_ROW:
                bad(f"tile row '{r}' has {len(r)} tiles, want {words.MIN_ROW} to {words.MAX_ROW}")
            if not re.fullmatch(r"[A-Z]+", r):
                bad(f"tile row '{r}' must be capitals")
            for w in words.offensive_in_row(r, offensive, common_set):
                bad(f"tile row '{r}' reads {w}")
        tiles = Counter("".join(rows))
        if not words.contains(tiles, ans):
            bad(f"tiles {'/'.join(rows)} cannot spell {ans}")
        if not MIN_SPARE <= sum(tiles.values()) - len(ans) <= MAX_SPARE:
            bad(f"{sum(tiles.values())} tiles, want the answer's {len(ans)} and {MIN_SPARE} or {MAX_SPARE} spare")
        if all(c in ans for c in tiles):
            bad("no tile shows a letter the answer lacks, so the bomb has nothing to take")
        if "".join(rows).startswith(ans):
            bad("the tiles spell the answer in order")
        tile_key = "".join(sorted(tiles.elements()))
        if tile_key in level_tiles:
            bad("same tiles as a level")
        if tile_key in seen_tiles:
            bad(f"same tiles as daily {seen_tiles[tile_key]}")
        seen_tiles.setdefault(tile_key, pid)

        if len(e.hints) != 3:
            bad(f"{len(e.hints)} hints, want 3")
        if len(e.comments) != 3:
            bad(f"{len(e.comments)} lines for the hint character, want 3")
        hints = (e.hints + ["", "", ""])[:3]
        comments = (e.comments + ["", "", ""])[:3]
        if ans not in hints[2]:
            bad(f"the third hint does not contain {ans}")
        for name, text in [("HintA", hints[0]), ("HintB", hints[1]), ("commentA", comments[0]),
                           ("commentB", comments[1]), ("commentC", comments[2])]:
            leak = words.giveaways(text, ans, core)
            if leak:
                bad(f"{name} gives the answer away ({', '.join(leak)}): '{text}'")
        for text in hints + comments:
            uk = sorted({t for t in re.findall(r"[A-Za-z]+", text) if t.upper() in british})
            if uk:
                bad(f"British spelling or usage ({', '.join(uk)}): '{text}'")
            if len(text) < 8:
                bad(f"text too short: '{text}'")
        if len(set(hints)) != len(hints):
            bad("two hints are the same")
        for h in hints:
            if h in level_hints:
                bad(f"hint repeats a level's: '{h}'")
            if h in seen_hints:
                bad(f"hint repeats daily {seen_hints[h]}: '{h}'")
            seen_hints.setdefault(h, pid)

        bonus = accepted_words(ans, tiles, by_length, answers)
        for w in bonus:
            if w in offensive or words.unfit(w.lower(), offensive):
                bad(f"accepts the unfit word {w}")
        for text in comments:
            m = re.search(r"(\d+) more words", text)
            if m and int(m.group(1)) != len(bonus):
                bad(f"'{text}' but the tiles spell {len(bonus)} other words")
        need = needs(len(ans), figures)
        if need is None:
            bad("no chapter has shorter answers on average")
        elif len(bonus) < need[1]:
            bad(f"{len(bonus)} bonus words, want {need[1]} (chapter {need[0] + 1}'s levels have "
                f"{figures[need[0]][2]:.1f} on average)")

        records.append({
            "id": pid,
            "keyresult": ans,
            "keyinlevel": "\n".join(e.rows),
            "wordinlevel": "\n".join([ans] + bonus),
            "HintA": hints[0],
            "HintB": hints[1],
            "HintC": hints[2],
            "commentA": comments[0],
            "commentB": comments[1],
            "commentC": comments[2],
            "splastlvchap": "",
        })
    return records, problems


def accepted_words(answer, tiles, by_length, answers):
    """build_words.accepted_words, quicker: a word with a letter the tiles lack is passed over before counting."""
    letters = set(tiles)
    found = [w for w in by_length.get(len(answer), ()) if w != answer and set(w) <= letters and words.contains(tiles, w)]
    have = set(found)
    for other in answers:
        o = words.compact(other)
        if o != answer and o not in have and len(o) == len(answer) and words.contains(tiles, o):
            found.append(o)
            have.add(o)
    return found


def report(records, figures):
    counts = words.bonus_counts(records)
    lengths = Counter(len(r["keyresult"]) for r in records)
    print(f"{len(records)} puzzles; answer lengths {dict(sorted(lengths.items()))}; bonus words: "
          f"min {min(counts)} / median {statistics.median(counts)} / max {max(counts)}")
    for n in sorted(lengths):
        c, want = needs(n, figures)
        mine = [b for r, b in zip(records, counts) if len(r["keyresult"]) == n]
        print(f"  {n} letters: set against chapter {c + 1} (answers "
              f"{figures[c][1]:.1f} letters, {figures[c][2]:.1f} bonus words); these have "
              f"{statistics.mean(mine):.1f} bonus words, at least {min(mine)} (want {want})")


# ---------------------------------------------------------------- drafting from WordNet

PARTS = ("noun", "verb", "adj", "adv")


class WordNet:
    """The senses of exact lemmas: definition, examples, other words of the sense, what it is a kind of."""

    def __init__(self, root):
        if not (root / "index.noun").exists():
            sys.exit(f"WordNet data not found in {root}: apt-get install --no-install-recommends wordnet-base")
        self.index = {}
        self.data = {}
        for part in PARTS:
            idx = {}
            for line in (root / f"index.{part}").read_text(encoding="utf-8").splitlines():
                if line.startswith(" "):
                    continue
                f = line.split()
                p_cnt = int(f[3])
                idx[f[0]] = f[4 + p_cnt + 2:][:int(f[2])]
            self.index[part] = idx
            self.data[part] = (root / f"data.{part}").read_bytes()

    def synset(self, part, offset):
        data = self.data[part]
        start = int(offset)
        line = data[start:data.index(b"\n", start)].decode("utf-8")
        head, _, gloss = line.partition("|")
        f = head.split()
        w_cnt = int(f[3], 16)
        lemmas = [f[4 + 2 * k].replace("_", " ") for k in range(w_cnt)]
        lemmas = [re.sub(r"\(.*\)$", "", w) for w in lemmas]
        p_at = 4 + 2 * w_cnt
        p_cnt = int(f[p_at])
        hypernyms = []
        for k in range(p_cnt):
            sym, off, pos = f[p_at + 1 + 4 * k: p_at + 4 + 4 * k]
            if sym in ("@", "@i") and pos == "n":
                hypernyms.append(off)
        parts = [p.strip() for p in gloss.strip().split(";")]
        definition = [p for p in parts if not p.startswith('"')]
        examples = [p.strip('"').strip() for p in parts if p.startswith('"')]
        return {"part": part, "lemmas": lemmas, "definition": "; ".join(definition),
                "examples": examples, "hypernyms": hypernyms}

    def senses(self, word):
        out = []
        for part in PARTS:
            for offset in self.index[part].get(word, ()):
                out.append(self.synset(part, offset))
        return out

    def first_lemma(self, offset):
        return self.synset("noun", offset)["lemmas"][0]


def sentence(text):
    text = " ".join(text.split()).strip()
    text = text[0].upper() + text[1:]
    return text if text[-1] in ".!?" else text + "."


NUMBERS = {6: "Six", 7: "Seven", 8: "Eight"}


def draft_hints(answer, wn, core, british, taken):
    """Three hints and three character lines for answer, or None when WordNet cannot give honest ones."""
    word = answer.lower()
    senses = wn.senses(word)
    if not senses:
        return None

    def fine(text):
        return (8 <= len(text) <= 90 and not words.giveaways(text, answer, core) and text not in taken
                and not any(t.upper() in british for t in re.findall(r"[A-Za-z]+", text)))

    first = None
    for s in senses:
        a = sentence(s["definition"]) if s["definition"] and "(" not in s["definition"] else ""
        if fine(a):
            first = (s, a)
            break
    if first is None:
        return None
    sense, hint_a = first
    hint_b = None
    for s in senses:
        if s is sense or not s["definition"] or "(" in s["definition"]:
            continue
        b = sentence("It can also mean " + s["definition"])
        if fine(b) and b != hint_a:
            hint_b = b
            break
    if hint_b is None:
        others = [w for w in sense["lemmas"] if w.lower() != word and " " not in w and fine(w)]
        if others:
            hint_b = sentence("Another word for it: " + " or ".join(others[:2]))
    if hint_b is None and sense["hypernyms"]:
        kind = wn.first_lemma(sense["hypernyms"][0])
        b = sentence(f"It is a kind of {kind}")
        if fine(b):
            hint_b = b
    if hint_b is None:
        return None
    hint_c = None
    pattern = re.compile(rf"\b{re.escape(word)}\b", re.IGNORECASE)
    for s in senses:
        for ex in s["examples"]:
            if pattern.search(ex) and 12 <= len(ex) <= 110:
                c = sentence(pattern.sub(answer, ex))
                if c not in taken:
                    hint_c = c
                    break
        if hint_c:
            break
    if hint_c is None:
        return None
    return [hint_a, hint_b, hint_c]


def draft_lines(answer, bonus, kind, core):
    """What the hint character says: the length, the first letter, and how much else hides in the tiles."""
    first = answer[0]
    article = "an" if first in "AEFHILMNORSX" else "a"
    number = NUMBERS[len(answer)]
    choices = [
        [f"{number} letters today, director!", f"A word of {number.lower()} today, director!"],
        [f"Today's word starts with {article} {first}.", f"Today's word begins with {article} {first}."],
        [f"It's something you do, and {len(bonus)} more words hide here!"] if kind == "verb" else [],
    ]
    choices[2] += [f"{len(bonus)} more words hide in these tiles!", f"Find {len(bonus)} more words on this board!"]
    return [next(c for c in options if not words.giveaways(c, answer, core)) for options in choices]


def lay_out(answer, spare, offensive, common_set, rng):
    letters = list(answer + spare)
    sizes = words.layout(len(letters))
    for _ in range(200):
        rng.shuffle(letters)
        flat = "".join(letters)
        rows, pos = [], 0
        for n in sizes:
            rows.append(flat[pos:pos + n])
            pos += n
        if flat.startswith(answer[:3]):
            continue
        if any(words.offensive_in_row(r, offensive, common_set) for r in rows):
            continue
        return rows
    return None


def draft(count, entries, levels, level_records, common, offensive, british):
    """Appends count new puzzles to the source, the answers with the most bonus words first."""
    wn = WordNet(WORDNET)
    figures = chapter_figures(level_records)
    common_set = set(common)
    core = set(common[:20000])
    rank = {w: k for k, w in enumerate(common)}
    level_answers = {lv.answer for lv in levels}
    level_tiles = {"".join(sorted("".join(words.spill(lv.rows)))) for lv in levels}
    taken = {h for lv in levels for h in lv.hints} | {h for e in entries for h in e.hints}
    used_tiles = {"".join(sorted("".join(words.spill(e.rows)))) for e in entries}
    used_words = set()
    for e in entries:
        used_words.add(e.answer)
    by_length = {}
    for w in common:
        by_length.setdefault(len(w), []).append(w)
    answers = [lv.answer for lv in levels] + [e.answer for e in entries]
    letters = "ABCDEFGHIJKLMNOPRSTUVWY"

    candidates = []
    for n in range(MIN_LENGTH, MAX_LENGTH + 1):
        need = needs(n, figures)
        if need is None:
            continue
        anagrams = {}
        for w in by_length[n]:
            anagrams.setdefault("".join(sorted(w)), []).append(w)
        for ans in common[:15000]:
            if len(ans) != n or ans in level_answers or ans in used_words or unfit_answer(ans, offensive, common_set):
                continue
            best = None
            base = Counter(ans)
            for spares in range(MIN_SPARE, MAX_SPARE + 1):
                for combo in itertools.combinations_with_replacement(letters, spares):
                    if all(c in ans for c in combo):
                        continue
                    tiles = base + Counter(combo)
                    key = "".join(sorted(tiles.elements()))
                    if key in level_tiles or key in used_tiles:
                        continue
                    # A word of the answer's length on these tiles leaves out as many tiles as there are spares.
                    keys = {"".join(c for j, c in enumerate(key) if j not in drop)
                            for drop in itertools.combinations(range(len(key)), spares)}
                    got = [w for k in keys for w in anagrams.get(k, ()) if w != ans]
                    if best is None or len(got) > len(best[1]):
                        best = ("".join(combo), got)
            if best and len(best[1]) >= need[1]:
                candidates.append((ans, best[0]))
    # The richest boards first; among equals, the answers said most often.
    scored = []
    for ans, spare in candidates:
        tiles = Counter(ans + spare)
        bonus = accepted_words(ans, tiles, by_length, answers)
        scored.append((-len(bonus), rank[ans], ans, spare, bonus))
    scored.sort()
    added = []
    per_length = Counter(len(e.answer) for e in entries)
    quota = -(-(len(entries) + count) // (MAX_LENGTH - MIN_LENGTH + 1))
    # Lengths share the pool evenly; a length short of puzzles leaves its share to the others (second round).
    for capped, (_, _, ans, spare, bonus) in [(True, c) for c in scored] + [(False, c) for c in scored]:
        if len(added) >= count:
            break
        if capped and per_length[len(ans)] >= quota:
            continue
        key = "".join(sorted(ans + spare))
        # One puzzle per letter set, and no answer that another puzzle already takes as a bonus word.
        if key in used_tiles or ans in used_words:
            continue
        hints = draft_hints(ans, wn, core, british, taken)
        if hints is None:
            continue
        # "Something you do" only for a word that is first a verb and nothing but a noun besides (not DESOLATE, PLEASE).
        parts = [x["part"] for x in wn.senses(ans.lower())]
        kind = "verb" if parts[0] == "verb" and not {"adj", "adv"} & set(parts) else parts[0]
        rows = lay_out(ans, spare, offensive, common_set, random.Random(ans))
        if rows is None:
            continue
        lines = draft_lines(ans, bonus, kind, core)
        added.append((ans, rows, hints, lines))
        taken.update(hints)
        used_tiles.add(key)
        used_words.add(ans)
        used_words.update(bonus)
        per_length[len(ans)] += 1
    with SOURCE.open("a", encoding="utf-8") as f:
        for ans, rows, hints, lines in added:
            f.write(f"\n@ {ans}\ntiles: {' '.join(rows)}\n")
            for name, h in zip("ABC", hints):
                f.write(f"{name}: {h}\n")
            for line in lines:
                f.write(f"say: {line}\n")
    print(f"added {len(added)} puzzles to {SOURCE.relative_to(REPO)} ({len(candidates)} candidates)")


# ---------------------------------------------------------------- main

def main_cli():
    ap = argparse.ArgumentParser()
    ap.add_argument("command", nargs="?", default="build", choices=["build", "check", "verify", "report", "draft"])
    ap.add_argument("args", nargs="*")
    ap.add_argument("--source", type=Path, default=SOURCE, help="another source to read (check only)")
    opts = ap.parse_args()
    if opts.source != SOURCE and opts.command != "check":
        print("--source is for check only", file=sys.stderr)
        return 2
    common, offensive, british = words.load_data()
    levels, errors = words.parse_source(words.SOURCE)
    if errors:
        print("the level source has problems: run build_words.py --check", file=sys.stderr)
        return 1
    # The levels as shipped (build_words.py verify keeps words.json what its source makes).
    level_records = json.loads(words.OUTPUT.read_text(encoding="utf-8"))
    entries, errors = words.parse_source(opts.source) if opts.source.exists() else ([], [])
    if opts.command == "draft":
        draft(int(opts.args[0]) if opts.args else 50, entries, levels, level_records, common, offensive, british)
        return 0
    records, problems = check(entries, levels, level_records, common, offensive, british)
    code = words.write_or_verify(opts.command, records, errors + problems, OUTPUT,
                                 "daily.src.txt and the word data", "build_daily.py", "puzzles")
    if code:
        return code
    report(records, chapter_figures(level_records))
    return 0


if __name__ == "__main__":
    sys.exit(main_cli())
