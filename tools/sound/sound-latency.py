#!/usr/bin/env python3
"""Measures how soon a sound follows the key press that causes it, through a real sound server.

Run from the repository root under a virtual display with a PulseAudio null sink (the sink renders in real
time and its monitor hands back what it played):

    mkdir -p /tmp/tt-pulse
    pulseaudio -n --daemonize=no --exit-idle-time=-1 -L "module-null-sink sink_name=nul" \
        -L "module-native-protocol-unix socket=/tmp/tt-pulse/native" &
    PULSE_SERVER=unix:/tmp/tt-pulse/native xvfb-run -a python3 tools/sound/sound-latency.py [click]

(A socket of its own keeps other programs on the machine from playing into the sink being measured.)

The game starts on the main menu with the music off; M is pressed twice, twenty times over (or, with the
argument "click", the speaker button is clicked): the first press mutes (silent), the second unmutes and
answers with a click. The monitor is recorded throughout; the time
from each second key press to the first sample above -40 dBFS at the monitor is printed. Needs xdotool
and parec (pulseaudio-utils).
"""
import array, glob, json, os, signal, subprocess, sys, tempfile, threading, time
d = tempfile.mkdtemp()
json.dump({"ints": {"SoundMusicOn": 0}, "floats": {}}, open(os.path.join(d, "preferences.json"), "w"))
env = dict(os.environ, LIBGL_ALWAYS_SOFTWARE="1")
game = subprocess.Popen(["dotnet", "run", "--no-build", "--project", "src/TileTrail.Desktop", "--",
    "--data-dir", d, "--window", "540x960", "--frames", "3000"], env=env, stdout=subprocess.DEVNULL, stderr=subprocess.DEVNULL)
wid = None
for _ in range(60):
    r = subprocess.run(["xdotool", "search", "--name", "TileTrail"], capture_output=True, text=True)
    if r.stdout.strip():
        wid = r.stdout.split()[-1]; break
    time.sleep(0.5)
time.sleep(4)
rec = subprocess.Popen(["parec", "-d", "nul.monitor", "--raw", "--format=s16le", "--channels=1", "--rate=44100", "--latency-msec=2"], stdout=subprocess.PIPE, bufsize=0)
data = bytearray(); stamps = []
def reader():
    while True:
        b = rec.stdout.read(4096)
        if not b: return
        now = time.monotonic(); data.extend(b); stamps.append((now, len(data)//2))
threading.Thread(target=reader, daemon=True).start()
time.sleep(1)
# With "click" the speaker button of the main menu is pressed with the mouse instead of the M key
# (540x960 window: the button's centre is at 495, 48).
if len(sys.argv) > 1 and sys.argv[1] == "click":
    subprocess.run(["xdotool", "mousemove", "--window", wid, "495", "48"]); time.sleep(0.3)
    press, release = ["xdotool", "mousedown", "1"], ["xdotool", "mouseup", "1"]
else:
    press, release = ["xdotool", "keydown", "--delay", "0", "--window", wid, "m"], ["xdotool", "keyup", "--delay", "0", "--window", wid, "m"]
keys = []
for i in range(20):
    subprocess.run(press); subprocess.run(release); time.sleep(0.6)
    t0 = time.monotonic(); subprocess.run(press); t1 = time.monotonic()
    keys.append((t0, t1)); time.sleep(0.2); subprocess.run(release); time.sleep(0.6)
game.send_signal(signal.SIGINT); game.wait(timeout=30); time.sleep(0.3); rec.kill()
start = min(now - n/44100.0 for now, n in stamps)   # stream time zero on the monotonic clock
x = array.array('h', bytes(data))
res = []
for t0, t1 in keys:
    i = max(0, int((t0 - start) * 44100))
    while i < len(x) and abs(x[i]) < 300: i += 1
    if i < len(x): res.append(((start + i/44100.0) - t1, (start + i/44100.0) - t0))
print("loud samples before the first key:", sum(1 for v in x[:int((keys[0][0]-start)*44100)] if abs(v) >= 300))
after = sorted(r[0]*1000 for r in res); before = sorted(r[1]*1000 for r in res)
print("from xdotool's return (key already sent): median %.1f, max %.1f ms" % (after[len(after)//2], after[-1]), [round(v,1) for v in after])
print("from xdotool's start: median %.1f, max %.1f ms" % (before[len(before)//2], before[-1]))
for log in glob.glob(os.path.join(d, "logs", "*.log")):
    for line in open(log, encoding="utf-8"):
        if "Sound latency" in line:
            print("game:", line.split("] ", 1)[-1].strip())
