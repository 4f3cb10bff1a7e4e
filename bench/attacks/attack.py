#!/usr/bin/env python3
"""Attacks the built game from outside, the way a damaged disk, a hostile server or a killed process would.

    bench/attacks/attack.py BIN_DIR [--quick] [--only NAME ...]

BIN_DIR holds a Release build of src/VelvetRope.Desktop (dotnet build -c Release -o BIN_DIR). Each attack is
bounded in count and in time, runs the game headless on folders of its own under a temporary folder, talks
only to servers it starts on 127.0.0.1, and prints one line of counts. --quick runs a tenth of each.

  levels   mutants of the shipped level files: no crash, no hang, no level lost but the mutant's own
  saves    damaged prefs.json: no crash, the damaged file kept aside byte for byte, intact values kept
  kills    kill -9 at random moments of an autoplay soak: the save always reads, progress never goes back
  servers  hostile remote-configuration servers: no crash, one warning, the main loop never stalls
  disk     a 64 KB folder (tmpfs) for the save and the cache: the save is written, the night kept
  fifos    a named pipe in place of each file the game reads: the start goes on, SIGTERM ends it
"""

import argparse
import http.server
import json
import os
import random
import re
import shutil
import signal
import socketserver
import subprocess
import sys
import tempfile
import threading
import time
from concurrent.futures import ThreadPoolExecutor

HANG_SECONDS = 60
JOBS = max(2, min(8, (os.cpu_count() or 4) // 2))


def run(bin_dir, args, data, timeout=HANG_SECONDS, env=None, content=None):
    """Runs the game; returns (exit code or 'hang', console text)."""
    exe = os.path.join(content or bin_dir, "VelvetRope.Desktop")
    full_env = dict(os.environ, XDG_CACHE_HOME=os.path.join(data, "..", os.path.basename(data) + ".cache"))
    full_env.pop("DISPLAY", None)
    full_env.update(env or {})
    try:
        p = subprocess.run([exe, "--headless", "--data-dir", data] + args, capture_output=True, timeout=timeout, env=full_env)
        return p.returncode, (p.stdout + p.stderr).decode("utf-8", "replace")
    except subprocess.TimeoutExpired as e:
        return "hang", ((e.stdout or b"") + (e.stderr or b"")).decode("utf-8", "replace")


def linked_copy(bin_dir, copy):
    """The build, hard-linked (cheap), with a level folder of its own that may be changed."""
    shutil.copytree(bin_dir, copy, copy_function=os.link, symlinks=True)
    levels = os.path.join(copy, "Content", "Levels")
    shutil.rmtree(levels)
    shutil.copytree(os.path.join(bin_dir, "Content", "Levels"), levels)
    return copy


def crashed(code):
    return code == "hang" or code not in (0, 1, 2)


def read_log(data):
    try:
        with open(os.path.join(data, "velvetrope.log"), encoding="utf-8", errors="replace") as f:
            return f.read()
    except OSError:
        return ""


# ---------------------------------------------------------------------------------------------- level files

BAD_TEXT = ["\\ud800", "\\udfff", "\\u0007", "\\u202e", "\\u2066", "\\u0000", "\\ud83d"]


def mutate_json_text(text, rng):
    kind = rng.randrange(10)
    if kind == 0:  # a bad character inside a string
        quotes = [m.start() for m in re.finditer('"', text)]
        at = rng.choice(quotes) + 1 if quotes else 0
        return text[:at] + rng.choice(BAD_TEXT) + text[at:], "bad text"
    if kind == 1:  # cut short
        return text[: rng.randrange(len(text))], "truncated"
    if kind == 2:  # a byte flipped
        b = bytearray(text.encode())
        b[rng.randrange(len(b))] ^= 1 << rng.randrange(8)
        return bytes(b), "byte flip"
    if kind == 3:  # bytes that are not UTF-8
        b = bytearray(text.encode())
        b[rng.randrange(len(b))] = rng.choice([0xFF, 0xC3, 0xED, 0x80])
        return bytes(b), "not UTF-8"
    doc = json.loads(text)
    if kind == 4:
        doc.pop("guests", None)
        what = "no guests"
    elif kind == 5:
        doc["tools"] = rng.choice([[], ["Scanner"], ["ApproveStamp"], ["ApproveStamp", "XrayScanner"]])
        what = "tools without both stamps"
    elif kind == 6:
        doc["guests"] = (doc.get("guests") or [{"kind": "Male"}]) * 20
        what = "a queue longer than the street"
    elif kind == 7:
        doc[rng.choice(["name", "brief"])] = rng.choice(["\u202enight", "bell\u0007", "x" * 500, 7, None])
        what = "bad name or brief"
    elif kind == 8:
        doc["rules"] = rng.choice([None, {}, [{"kind": 5}], [{"kind": "Knife"}] * 40, "Knife"])
        what = "bad rules"
    else:
        doc[rng.choice(["guests", "rules"])] = rng.choice([None, 1e308, -1, "all", [None]])
        what = "wrong types"
    return json.dumps(doc), what


def attack_levels(bin_dir, work, count, rng):
    levels_dir = os.path.join(bin_dir, "Content", "Levels")
    files = sorted(f for f in os.listdir(levels_dir) if re.fullmatch(r"level-\d+\.json", f))
    total = len(files)
    results = {"runs": 0, "crashes": 0, "hangs": 0, "refused": 0, "taken": 0, "others lost": 0}
    lock = threading.Lock()

    def one(i):
        name = rng.choice(files)
        with open(os.path.join(levels_dir, name), encoding="utf-8") as f:
            text = f.read()
        mutant, _ = mutate_json_text(text, random.Random(rng.random()))
        copy = linked_copy(bin_dir, os.path.join(work, f"lv{i}"))
        target = os.path.join(copy, "Content", "Levels", name)
        with open(target, "wb") as f:
            f.write(mutant if isinstance(mutant, bytes) else mutant.encode("utf-8", "surrogatepass"))
        data = os.path.join(work, f"lv{i}-data")
        code, out = run(bin_dir, ["--frames", "30"], data, content=copy)
        log = read_log(data)
        refused = f"Level file '{name}'" in log
        # Every other level file must still be in the build list; --level on another one proves it loads.
        other = next(f for f in files if f != name)
        code2, _ = run(bin_dir, ["--frames", "5", "--level", re.search(r"\d+", other).group()], data + "-2", content=copy)
        with lock:
            results["runs"] += 1
            results["crashes"] += crashed(code) and code != "hang"
            results["hangs"] += code == "hang"
            results["refused" if refused else "taken"] += 1
            results["others lost"] += code2 != 0 or "has no levels" in log
        shutil.rmtree(copy, ignore_errors=True)
        shutil.rmtree(data, ignore_errors=True)
        shutil.rmtree(data + "-2", ignore_errors=True)

    with ThreadPoolExecutor(JOBS) as pool:
        list(pool.map(one, range(count)))
    return f"levels: {results['runs']} mutants of {total} files: {results['crashes']} crashes, {results['hangs']} hangs, {results['refused']} refused with their file named, {results['taken']} taken as good, {results['others lost']} runs that lost another level"


# ---------------------------------------------------------------------------------------------- saves

def good_save(bin_dir, work):
    data = os.path.join(work, "good-save")
    run(bin_dir, ["--frames", "30"], data)
    path = os.path.join(data, "prefs.json")
    with open(path, encoding="utf-8") as f:
        doc = json.load(f)
    doc.setdefault("int", {}).update({"Mode0CurrentSelectedLevel": 6, "TotalCash": 1200, "TutorialCompleted": 1, "BestStarsLevel1": 3, "BestStarsLevel2": 2})
    return doc


def attack_saves(bin_dir, work, count, rng):
    base = good_save(bin_dir, work)
    results = {"runs": 0, "crashes": 0, "hangs": 0, "set aside": 0, "aside differs": 0, "level lost": 0}
    lock = threading.Lock()

    def one(i):
        r = random.Random(rng.random())
        doc = json.loads(json.dumps(base))
        kind = r.randrange(8)
        if kind == 0:
            doc["int"][r.choice(list(doc["int"]))] = r.choice(["x", 3.5, None, 1e12, [], {}])
        elif kind == 1:
            doc["int"]["BestStarsLevel1"] = r.choice([999, -3, 2**31 - 1])
        elif kind == 2:
            doc[r.choice(["bool", "misc", "int2"])] = {"a": 1}
        elif kind == 3:
            doc["string"] = {"\udc00k" if r.random() < 0.5 else "k": "\ud800"}
        text = json.dumps(doc, ensure_ascii=False).encode("utf-8", "surrogatepass")
        if kind == 4:
            text = text[: r.randrange(len(text))]
        elif kind == 5:
            b = bytearray(text)
            b[r.randrange(len(b))] = r.choice([0xFF, 0xC3, 0x00, ord("}")])
            text = bytes(b)
        elif kind == 6:
            text = text.replace(b'"TotalCash"', b'"TotalCash": 5, "TotalCash"')
        elif kind == 7:
            text = b"\xef\xbb\xbf" + text
        data = os.path.join(work, f"sv{i}")
        os.makedirs(data)
        with open(os.path.join(data, "prefs.json"), "wb") as f:
            f.write(text)
        code, _ = run(bin_dir, ["--frames", "30"], data)
        aside = os.path.join(data, "prefs.json.damaged-1")
        differs = False
        if os.path.exists(aside):
            with open(aside, "rb") as f:
                differs = f.read() != text
        level_kept = True
        intact = b'"Mode0CurrentSelectedLevel": 6' in text or b'"Mode0CurrentSelectedLevel":6' in text
        try:
            with open(os.path.join(data, "prefs.json"), encoding="utf-8") as f:
                level_kept = json.load(f).get("int", {}).get("Mode0CurrentSelectedLevel") == 6
        except (OSError, ValueError):
            level_kept = False
        with lock:
            results["runs"] += 1
            results["crashes"] += crashed(code) and code != "hang"
            results["hangs"] += code == "hang"
            results["set aside"] += os.path.exists(aside)
            results["aside differs"] += differs
            # Whole-file damage (cut short, a broken brace) may cost the file; a value's damage must not.
            results["level lost"] += intact and kind in (0, 1, 2, 3, 6, 7) and not level_kept
        shutil.rmtree(data, ignore_errors=True)

    with ThreadPoolExecutor(JOBS) as pool:
        list(pool.map(one, range(count)))
    return f"saves: {results['runs']} damaged saves: {results['crashes']} crashes, {results['hangs']} hangs, {results['set aside']} set aside ({results['aside differs']} not byte-identical), {results['level lost']} lost an intact level value"


# ---------------------------------------------------------------------------------------------- kills

def attack_kills(bin_dir, work, count, rng):
    chains = 8
    per = max(1, -(-count // chains))
    results = {"kills": 0, "unreadable": 0, "backwards": 0, "levels reached": []}
    lock = threading.Lock()

    def chain(c):
        r = random.Random(rng.random())
        data = os.path.join(work, f"kill{c}")
        best = 0
        env = dict(os.environ, XDG_CACHE_HOME=data + ".cache")
        env.pop("DISPLAY", None)
        for _ in range(per):
            p = subprocess.Popen([os.path.join(bin_dir, "VelvetRope.Desktop"), "--headless", "--autoplay", "--frames", "100000000", "--data-dir", data],
                                 stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL, env=env)
            # Long enough, now and then, for a night to be won between two kills.
            time.sleep(r.uniform(0.3, 9.0))
            p.send_signal(signal.SIGKILL)
            p.wait()
            level = None
            try:
                with open(os.path.join(data, "prefs.json"), encoding="utf-8") as f:
                    level = json.load(f).get("int", {}).get("Mode0CurrentSelectedLevel", 0)
            except FileNotFoundError:
                level = 0
            except (OSError, ValueError):
                level = None
            with lock:
                results["kills"] += 1
                if level is None:
                    results["unreadable"] += 1
                elif level < best:
                    results["backwards"] += 1
            best = max(best, level or 0)
        with lock:
            results["levels reached"].append(best)

    with ThreadPoolExecutor(chains) as pool:
        list(pool.map(chain, range(chains)))
    return f"kills: {results['kills']} kill -9s over {chains} folders: {results['unreadable']} saves unreadable, {results['backwards']} went backwards; levels reached {sorted(results['levels reached'])}"


# ---------------------------------------------------------------------------------------------- servers

HOSTILE = {
    "good": (200, {}, b'{"adBreakTime": 45}'),
    "slow": ("slow", {}, b"{}"),
    "silent": ("silent", {}, b""),
    "huge": (200, {}, b'{"pad": "' + b"x" * 5_000_000 + b'"}'),
    "endless": ("endless", {}, b""),
    "surrogate key": (200, {}, b'{"\\ud800": 1, "adBreakTime": 5}'),
    "not utf-8 key": (200, {}, b'{"\xff\xfe": 1}'),
    "duplicate keys": (200, {}, b'{"adBreakTime": 5, "adBreakTime": 6}'),
    "null": (200, {}, b"null"),
    "array": (200, {}, b"[1, 2]"),
    "deep": (200, {}, b"[" * 100000),
    "garbage": (200, {}, bytes(range(256)) * 10),
    "zero intervals": (200, {}, b'{"adBreakTime": 0, "interstitialCapTime": 0, "inActiveAdTimer": -5}'),
    "huge intervals": (200, {}, b'{"adBreakTime": 2147483647, "interstitialCapTime": 99999999999}'),
    "wrong kinds": (200, {}, b'{"adBreakTime": "soon", "hideAllAds": 7, "bannerShow": null}'),
    "server error": (500, {}, b"oops"),
    "redirect to file": (302, {"Location": "file:///etc/passwd"}, b""),
    "redirect to ftp": (302, {"Location": "ftp://127.0.0.1/x"}, b""),
    "redirect to another host": (307, {"Location": "http://localhost:{port}/good"}, b""),
    "redirect loop": (301, {"Location": "/redirect loop"}, b""),
    "redirect same host": (302, {"Location": "/good"}, b""),
    "lying length": ("lying", {}, b'{"adBreakTime": 5}'),
}


class Hostile(http.server.BaseHTTPRequestHandler):
    def log_message(self, *args):
        pass

    def do_GET(self):
        name = self.path.lstrip("/").replace("%20", " ")
        status, headers, body = HOSTILE.get(name, (404, {}, b""))
        try:
            if status == "slow":
                time.sleep(20)
                status = 200
            if status == "silent":
                time.sleep(30)
                return
            if status == "endless":
                self.send_response(200)
                self.end_headers()
                for _ in range(10000):
                    self.wfile.write(b" " * 65536)
                return
            if status == "lying":
                self.send_response(200)
                self.send_header("Content-Length", "100000")
                self.end_headers()
                self.wfile.write(body)
                return
            self.send_response(status)
            for k, v in headers.items():
                self.send_header(k, v.replace("{port}", str(self.server.server_address[1])))
            self.send_header("Content-Length", str(len(body)))
            self.end_headers()
            self.wfile.write(body)
        except (BrokenPipeError, ConnectionResetError):
            pass


class Server(socketserver.ThreadingMixIn, http.server.HTTPServer):
    daemon_threads = True


def attack_servers(bin_dir, work, repeat, rng):
    server = Server(("127.0.0.1", 0), Hostile)
    threading.Thread(target=server.serve_forever, daemon=True).start()
    port = server.server_address[1]
    results = {"runs": 0, "crashes": 0, "hangs": 0, "stalls": 0, "silent faults": 0, "silent": set()}
    lock = threading.Lock()
    names = list(HOSTILE) * repeat

    def one(i):
        name = names[i]
        data = os.path.join(work, f"srv{i}")
        # Frames enough (several seconds) for the slowest answer to reach its time-out while the game runs.
        code, out = run(bin_dir, ["--frames", "150000", "--remote-config", f"http://127.0.0.1:{port}/{name}"], data, timeout=120)
        log = read_log(data) + out
        said = "Remote configuration" in log or name in ("good", "redirect same host")
        with lock:
            results["runs"] += 1
            results["crashes"] += crashed(code) and code != "hang"
            results["hangs"] += code == "hang"
            results["stalls"] += "Main loop stalled" in log
            results["silent faults"] += not said
            if not said:
                results["silent"].add(name)
        shutil.rmtree(data, ignore_errors=True)

    with ThreadPoolExecutor(JOBS) as pool:
        list(pool.map(one, range(len(names))))
    server.shutdown()
    return f"servers: {results['runs']} runs against {len(HOSTILE)} hostile servers on 127.0.0.1: {results['crashes']} crashes, {results['hangs']} hangs, {results['stalls']} main-loop stalls, {results['silent faults']} faults without a warning {sorted(results['silent'])}"


# ---------------------------------------------------------------------------------------------- tiny disk

def attack_disk(bin_dir, work, _count, _rng):
    mount = os.path.join(work, "tiny")
    os.makedirs(mount)
    if subprocess.run(["mount", "-t", "tmpfs", "-o", "size=64k", "tmpfs", mount], capture_output=True).returncode != 0:
        return "disk: skipped (cannot mount a tmpfs here)"
    try:
        data = os.path.join(mount, "data")
        env = {"XDG_CACHE_HOME": os.path.join(mount, "cache")}
        code, out = run(bin_dir, ["--autoplay", "--level", "1"], data, timeout=600, env=env)
        level = None
        try:
            with open(os.path.join(data, "prefs.json"), encoding="utf-8") as f:
                level = json.load(f).get("int", {}).get("Mode0CurrentSelectedLevel")
        except (OSError, ValueError):
            pass
        code2, _ = run(bin_dir, ["--frames", "30"], data, env=env)
        cache = sum(os.path.getsize(os.path.join(d, f)) for d, _, fs in os.walk(os.path.join(mount, "cache")) for f in fs)
        used = shutil.disk_usage(mount)
        return (f"disk: a 64 KB tmpfs for save and cache: night exit {code}, next start exit {code2}, saved level index {level}, "
                f"cache {cache} bytes, {used.free} bytes left free")
    finally:
        subprocess.run(["umount", mount], capture_output=True)


# ---------------------------------------------------------------------------------------------- fifos

def attack_fifos(bin_dir, work, _count, _rng):
    lines = []
    for target in ["prefs.json", "services.json", "level-3.json", "velvetrope.log", "analytics.jsonl"]:
        copy = None
        data = os.path.join(work, "fifo-" + target)
        os.makedirs(data)
        if target.startswith("level-"):
            copy = linked_copy(bin_dir, os.path.join(work, "fifo-bin"))
            path = os.path.join(copy, "Content", "Levels", target)
            os.remove(path)
        else:
            path = os.path.join(data, target)
        os.mkfifo(path)
        exe = os.path.join(copy or bin_dir, "VelvetRope.Desktop")
        env = dict(os.environ, XDG_CACHE_HOME=data + ".cache")
        env.pop("DISPLAY", None)
        started = time.monotonic()
        p = subprocess.Popen([exe, "--headless", "--frames", "100000000", "--verbose", "--data-dir", data], stdout=subprocess.PIPE, stderr=subprocess.STDOUT, env=env)
        chunks = []
        threading.Thread(target=lambda: [chunks.append(c) for c in iter(lambda: p.stdout.read1(65536), b"")], daemon=True).start()
        reached = False
        while time.monotonic() - started < 30 and not reached:
            time.sleep(0.2)
            reached = re.search(rb"^\[ *(\d{3,})\]", b"".join(chunks), re.M) is not None
        seen = b"".join(chunks)
        p.send_signal(signal.SIGTERM)
        try:
            code = p.wait(timeout=20)
        except subprocess.TimeoutExpired:
            p.kill()
            code = "no end on SIGTERM"
        text = b"".join(chunks).decode("utf-8", "replace")
        warned = sum(target in l and ("named pipe" in l or "not a regular file" in l) for l in text.splitlines()) == 1
        lines.append(f"{target}: frames ran {reached}, one warning {warned}, exit after SIGTERM {code}")
        if copy:
            shutil.rmtree(copy, ignore_errors=True)
    return "fifos: " + "; ".join(lines)


ATTACKS = {"levels": (attack_levels, 400), "saves": (attack_saves, 300), "kills": (attack_kills, 200),
           "servers": (attack_servers, 2), "disk": (attack_disk, 1), "fifos": (attack_fifos, 1)}


def main():
    parser = argparse.ArgumentParser(description=__doc__, formatter_class=argparse.RawDescriptionHelpFormatter)
    parser.add_argument("bin_dir")
    parser.add_argument("--quick", action="store_true")
    parser.add_argument("--only", nargs="*", choices=list(ATTACKS))
    parser.add_argument("--seed", type=int, default=28)
    args = parser.parse_args()
    bin_dir = os.path.abspath(args.bin_dir)
    rng = random.Random(args.seed)
    for name in args.only or list(ATTACKS):
        fn, count = ATTACKS[name]
        if args.quick and count > 2:
            count = max(1, count // 10)
        with tempfile.TemporaryDirectory(prefix=f"vr-attack-{name}-") as work:
            began = time.monotonic()
            line = fn(bin_dir, work, count, rng)
            print(f"{line} ({time.monotonic() - began:.0f} s)", flush=True)


if __name__ == "__main__":
    sys.exit(main())
