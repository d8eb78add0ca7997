#!/usr/bin/env python3
"""Builds src/Game/content/dictionary/wordnet.json, the offline definitions.

For every answer and accepted word of src/Game/content/words.json and of the
daily puzzles (src/Game/content/daily.json) it takes the
senses WordNet gives: the word itself, or its base form when the word is an
inflection (ACES -> ace, ACCRUED -> accrue, by WordNet's own exception lists and
ending rules). A phrase such as STAND IN is looked up as a collocation
(stand_in). Words WordNet does not know are listed under "none", so the game
and the tests can tell a word without senses from a word that was forgotten.

    python3 tools/DefinitionsBuilder/build_definitions.py          # write the file
    python3 tools/DefinitionsBuilder/build_definitions.py verify   # the file is what the data make
    python3 tools/DefinitionsBuilder/build_definitions.py setup    # installs the data package

The data come from Debian's wordnet-base (apt-get install --no-install-recommends
wordnet-base), in
/usr/share/wordnet. WordNet's licence is copied beside the output.
"""

import json
import os
import subprocess
import sys

ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
WORDS = os.path.join(ROOT, "src", "Game", "content", "words.json")
# The daily puzzles are boards like the levels', and their words are looked up the same way.
DAILY = os.path.join(ROOT, "src", "Game", "content", "daily.json")
OUT_DIR = os.path.join(ROOT, "src", "Game", "content", "dictionary")
OUT = os.path.join(OUT_DIR, "wordnet.json")
LICENCE_OUT = os.path.join(OUT_DIR, "WORDNET-LICENSE")
WORDNET = os.environ.get("WORDNET_DIR", "/usr/share/wordnet")
LICENCE_IN = "/usr/share/doc/wordnet-base/copyright"

# WordNet's file names, in the order senses are shown, with the label the online service uses.
PARTS = [("noun", "noun"), ("verb", "verb"), ("adj", "adjective"), ("adv", "adverb")]

# WordNet's ending rules for inflected forms (from its morphy description).
RULES = {
    "noun": [("s", ""), ("ses", "s"), ("xes", "x"), ("zes", "z"), ("ches", "ch"), ("shes", "sh"), ("men", "man"), ("ies", "y")],
    "verb": [("s", ""), ("ies", "y"), ("es", "e"), ("es", ""), ("ed", "e"), ("ed", ""), ("ing", "e"), ("ing", "")],
    "adj": [("er", ""), ("est", ""), ("er", "e"), ("est", "e")],
    "adv": [],
}

# Senses kept per word: enough to explain it, without the rarest uses of very common words.
MAX_SENSES = 8


def game_words():
    levels = []
    for path in (WORDS, DAILY):
        with open(path, encoding="utf-8") as f:
            levels.extend(json.load(f))
    words = set()
    for level in levels:
        words.add(level["keyresult"])
        for w in level["wordinlevel"].split("\n"):
            if w.strip():
                words.add(w)
    return sorted(words)


def read_index(part):
    index = {}
    with open(os.path.join(WORDNET, "index." + part), encoding="utf-8") as f:
        for line in f:
            if line.startswith(" "):
                continue
            fields = line.split()
            lemma, p_cnt = fields[0], int(fields[3])
            synset_cnt = int(fields[2])
            offsets = fields[4 + p_cnt + 2:]
            index[lemma] = offsets[:synset_cnt]
    return index


def read_exceptions(part):
    exc = {}
    path = os.path.join(WORDNET, part + ".exc")
    with open(path, encoding="utf-8") as f:
        for line in f:
            fields = line.split()
            if len(fields) >= 2:
                exc.setdefault(fields[0], []).extend(fields[1:])
    return exc


def gloss(data, offset):
    data.seek(int(offset))
    line = data.readline().decode("utf-8")
    text = line.split("|", 1)[1].strip()
    return " ".join(text.split())


def base_forms(lemma, part, index, exc):
    """The forms of lemma that WordNet has under this part of speech, the word itself first."""
    forms = []
    if lemma in index:
        forms.append(lemma)
    for base in exc.get(lemma, []):
        if base in index and base not in forms:
            forms.append(base)
    if not forms:
        for ending, replacement in RULES[part]:
            if lemma.endswith(ending) and len(lemma) > len(ending):
                base = lemma[: len(lemma) - len(ending)] + replacement
                if base in index and base not in forms:
                    forms.append(base)
    return forms


def build():
    tables = {}
    for part, label in PARTS:
        tables[part] = (label, read_index(part), read_exceptions(part), open(os.path.join(WORDNET, "data." + part), "rb"))
    senses, none = {}, []
    for word in game_words():
        key = " ".join(word.strip().lower().split())
        lemma = key.replace(" ", "_")
        found, seen = [], set()
        for part, _ in PARTS:
            label, index, exc, data = tables[part]
            for form in base_forms(lemma, part, index, exc):
                for offset in index[form]:
                    if (part, offset) in seen:
                        continue
                    seen.add((part, offset))
                    found.append([label, gloss(data, offset)])
        if found:
            senses[key] = found[:MAX_SENSES]
        else:
            none.append(key)
    for _, _, _, data in tables.values():
        data.close()
    body = {
        "source": "WordNet 3.0, Princeton University (see WORDNET-LICENSE)",
        "senses": dict(sorted(senses.items())),
        "none": sorted(set(none)),
    }
    return json.dumps(body, ensure_ascii=False, indent=0, separators=(",", ":")) + "\n"


def licence():
    with open(LICENCE_IN, encoding="utf-8") as f:
        return f.read()


def main(argv):
    mode = argv[1] if len(argv) > 1 else "write"
    if mode == "setup":
        subprocess.run(["apt-get", "install", "-y", "--no-install-recommends", "wordnet-base"], check=True)
        return 0
    if not os.path.isdir(WORDNET):
        print(f"WordNet data not found in {WORDNET}: run with 'setup' (apt-get install wordnet-base)", file=sys.stderr)
        return 2
    text = build()
    if mode == "verify":
        with open(OUT, encoding="utf-8") as f:
            if f.read() != text:
                print(f"{OUT} is not what words.json, daily.json and WordNet make: run the builder", file=sys.stderr)
                return 1
        print("definitions up to date")
        return 0
    os.makedirs(OUT_DIR, exist_ok=True)
    with open(OUT, "w", encoding="utf-8") as f:
        f.write(text)
    with open(LICENCE_OUT, "w", encoding="utf-8") as f:
        f.write(licence())
    data = json.loads(text)
    print(f"wrote {OUT}: {len(data['senses'])} words with senses, {len(data['none'])} without, {len(text)} bytes")
    return 0


if __name__ == "__main__":
    sys.exit(main(sys.argv))
