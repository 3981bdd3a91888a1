#!/usr/bin/env python3
"""Synthesises the game's sounds into assets/Sounds/ as 16-bit PCM mono WAV files.

    python3 tools/assets/make_sounds.py

Everything is built from oscillators, struck modes, envelopes and filtered noise with a fixed
seed, so a rerun writes the same files. Effects are 44100 Hz; the rain loop is 22050 Hz to keep
it small, and wraps its tail around so that it loops without a seam. The music is made by
tools/Farmstead.Music.
"""
import math
import os
import random
import struct
import wave

ROOT = os.path.abspath(os.path.join(os.path.dirname(__file__), "..", ".."))
OUT = os.path.join(ROOT, "assets", "Sounds")
TAU = 2 * math.pi


class Track:
    def __init__(self, seconds, rate=44100, loop=False):
        self.rate = rate
        self.n = int(round(seconds * rate))
        self.buf = [0.0] * self.n
        self.loop = loop

    def add(self, start, samples, gain=1.0):
        """Mixes samples in from start seconds; a looping track wraps what runs past its end."""
        i0 = int(round(start * self.rate))
        n = self.n
        buf = self.buf
        for k, v in enumerate(samples):
            i = i0 + k
            if i >= n:
                if not self.loop:
                    break
                i %= n
            buf[i] += v * gain


# -- building blocks -------------------------------------------------------------------------

def tone(rate, seconds, freq, wave_kind="sine", attack=0.005, decay=None, release=0.02,
         vibrato=0.0, vib_rate=5.5, glide_to=None, harmonics=None):
    """One note. decay: exponential decay time constant (None = hold); freq may glide."""
    n = int(seconds * rate)
    out = [0.0] * n
    phase = 0.0
    for i in range(n):
        t = i / rate
        f = freq if glide_to is None else freq * (glide_to / freq) ** (t / seconds)
        if vibrato:
            f *= 1 + vibrato * math.sin(TAU * vib_rate * t)
        phase += f / rate
        p = phase % 1.0
        if harmonics:
            v = sum(a * math.sin(TAU * phase * h) for h, a in harmonics)
        elif wave_kind == "sine":
            v = math.sin(TAU * p)
        elif wave_kind == "triangle":
            v = 4 * abs(p - 0.5) - 1
        elif wave_kind == "square":
            v = math.tanh(3 * math.sin(TAU * p)) * 0.8
        elif wave_kind == "saw":
            v = sum(math.sin(TAU * phase * h) / h for h in range(1, 7)) * 0.6
        else:
            raise ValueError(wave_kind)
        env = min(1.0, t / attack) if attack > 0 else 1.0
        if decay:
            env *= math.exp(-t / decay)
        if release and t > seconds - release:
            env *= max(0.0, (seconds - t) / release)
        out[i] = v * env
    return out


def noise(rate, seconds, rnd):
    return [rnd.uniform(-1, 1) for _ in range(int(seconds * rate))]


def lowpass(x, rate, cutoff):
    """One-pole low-pass; cutoff may be a number or a function of time."""
    y, out = 0.0, []
    for i, v in enumerate(x):
        c = cutoff(i / rate) if callable(cutoff) else cutoff
        a = 1 - math.exp(-TAU * c / rate)
        y += a * (v - y)
        out.append(y)
    return out


def highpass(x, rate, cutoff):
    low = lowpass(x, rate, cutoff)
    return [a - b for a, b in zip(x, low)]


def bandpass(x, rate, freq, q=2.0):
    w = TAU * freq / rate
    alpha = math.sin(w) / (2 * q)
    b0, b2 = alpha, -alpha
    a0, a1, a2 = 1 + alpha, -2 * math.cos(w), 1 - alpha
    x1 = x2 = y1 = y2 = 0.0
    out = []
    for v in x:
        y = (b0 * v + b2 * x2 - a1 * y1 - a2 * y2) / a0
        x2, x1 = x1, v
        y2, y1 = y1, y
        out.append(y)
    return out


def envelope(x, rate, fn):
    return [v * fn(i / rate) for i, v in enumerate(x)]


def bell(rate, seconds, freq, decay=0.4, ratios=((1, 1.0), (2.76, 0.5), (5.4, 0.25), (8.9, 0.12))):
    """An inharmonic struck-metal tone (coins, train bell, chimes)."""
    n = int(seconds * rate)
    out = [0.0] * n
    for ratio, amp in ratios:
        f = freq * ratio
        d = decay / (1 + ratio * 0.3)
        for i in range(n):
            t = i / rate
            out[i] += amp * math.sin(TAU * f * t) * math.exp(-t / d)
    attack, release = int(0.002 * rate), int(0.03 * rate)
    for i in range(min(attack, n)):
        out[i] *= i / attack
    for i in range(min(release, n)):
        out[n - 1 - i] *= i / release
    return out


NOTE = {"C": -9, "D": -7, "E": -5, "F": -4, "G": -2, "A": 0, "B": 2}


def hz(name):
    """'A4' = 440 Hz; sharps as 'F#4', flats as 'Bb3'."""
    base = NOTE[name[0]]
    rest = name[1:]
    if rest[0] == "#":
        base += 1
        rest = rest[1:]
    elif rest[0] == "b":
        base -= 1
        rest = rest[1:]
    return 440.0 * 2 ** ((base + 12 * (int(rest) - 4)) / 12)


# -- finishing -------------------------------------------------------------------------------

def finish(track, peak=0.85, fade=0.01):
    x = track.buf
    mean = sum(x) / len(x)
    x = [v - mean for v in x]
    if not track.loop:
        f = int(fade * track.rate)
        for i in range(min(f, len(x))):
            x[i] *= i / f
            x[-1 - i] *= i / f
    top = max(abs(v) for v in x) or 1.0
    return [v * peak / top for v in x]


def save(name, track, peak=0.85):
    samples = finish(track, peak)
    os.makedirs(OUT, exist_ok=True)
    path = os.path.join(OUT, name + ".wav")
    with wave.open(path, "wb") as w:
        w.setnchannels(1)
        w.setsampwidth(2)
        w.setframerate(track.rate)
        w.writeframes(b"".join(struct.pack("<h", int(round(max(-1.0, min(1.0, v)) * 32767))) for v in samples))
    print("%-14s %5.2f s  %6d Hz  %7d bytes" % (name, track.n / track.rate, track.rate, os.path.getsize(path)))


# -- the effects -----------------------------------------------------------------------------

def struck(rate, seconds, freq, modes, rnd, tap=0.3, tap_freq=3000):
    """A struck bar or block: decaying inharmonic modes with a little detune, over a tap of noise."""
    n = int(seconds * rate)
    out = [0.0] * n
    for ratio, amp, decay in modes:
        f = freq * ratio * (1 + rnd.uniform(-0.002, 0.002))
        ph = rnd.uniform(0, TAU)
        for i in range(n):
            t = i / rate
            out[i] += amp * math.sin(TAU * f * t + ph) * math.exp(-t / decay)
    knock = envelope(bandpass(noise(rate, 0.006, rnd), rate, tap_freq, 1.2), rate, lambda s: math.exp(-s / 0.0015))
    for i, v in enumerate(knock):
        out[i] += v * tap
    a, r = int(0.0015 * rate), int(0.04 * rate)
    for i in range(min(a, n)):
        out[i] *= i / a
    for i in range(min(r, n)):
        out[n - 1 - i] *= (i / r) ** 2
    return out


MARIMBA = ((1, 1.0, 0.09), (3.93, 0.22, 0.03), (9.2, 0.06, 0.01))
WOOD = ((1, 1.0, 0.018), (2.32, 0.45, 0.01), (4.1, 0.2, 0.005))


def menu(rnd):
    """A menu opening: two soft mallet notes going up, a fourth apart."""
    t = Track(0.32)
    t.add(0, struck(t.rate, 0.3, hz("E5"), MARIMBA, rnd, tap=0.15), 0.7)
    t.add(0.055, struck(t.rate, 0.26, hz("A5"), MARIMBA, rnd, tap=0.15), 0.6)
    return t


def click(rnd):
    """A button: a small wooden tick."""
    t = Track(0.08)
    t.add(0, struck(t.rate, 0.075, 1250, WOOD, rnd, tap=0.5, tap_freq=3500))
    return t


def ekme(rnd):
    t = Track(0.4)
    t.add(0, tone(t.rate, 0.3, 140, attack=0.003, decay=0.07, glide_to=55))
    dirt = lowpass(noise(t.rate, 0.35, rnd), t.rate, 900)
    t.add(0.01, envelope(dirt, t.rate, lambda s: math.exp(-s / 0.08) * min(1, s / 0.005)), 2.2)
    grit = bandpass(noise(t.rate, 0.2, rnd), t.rate, 2200, 1.5)
    t.add(0.05, envelope(grit, t.rate, lambda s: math.exp(-s / 0.04)), 0.25)
    return t


def bicme(rnd):
    t = Track(0.5)
    rustle = bandpass(noise(t.rate, 0.32, rnd), t.rate, 3500, 0.9)
    t.add(0, envelope(rustle, t.rate,
                      lambda s: math.sin(math.pi * s / 0.32) * (0.6 + 0.4 * math.sin(TAU * 23 * s))), 0.8)
    for at in (0.12, 0.26):
        snip = bandpass(noise(t.rate, 0.03, rnd), t.rate, 6500, 3)
        t.add(at, envelope(snip, t.rate, lambda s: math.exp(-s / 0.005)), 1.2)
        t.add(at, tone(t.rate, 0.04, 4200, attack=0.001, decay=0.008), 0.3)
    return t


def transition(rnd):
    t = Track(0.65)
    d = 0.6
    air = lowpass(noise(t.rate, d, rnd), t.rate, lambda s: 300 + 3200 * math.sin(math.pi * s / d) ** 2)
    air = lowpass(air, t.rate, 5000)
    t.add(0, envelope(air, t.rate, lambda s: math.sin(math.pi * min(1, s / d)) ** 1.5))
    return t


def boost(rnd):
    t = Track(1.0)
    for k, note in enumerate(("C6", "E6", "G6", "C7", "E7")):
        t.add(k * 0.06, bell(t.rate, 0.7, hz(note), decay=0.35,
                             ratios=((1, 1.0), (2, 0.3), (3.01, 0.12), (4.2, 0.06))), 0.7)
    for k in range(14):
        f = rnd.uniform(3000, 7000)
        t.add(0.05 + k * 0.045, tone(t.rate, 0.08, f, attack=0.002, decay=0.02), 0.12)
    return t


def levelup(rnd):
    t = Track(1.6)
    brass = ((1, 1.0), (2, 0.5), (3, 0.33), (4, 0.2), (5, 0.12))
    for k, note in enumerate(("C5", "E5", "G5")):
        t.add(k * 0.13, tone(t.rate, 0.14, hz(note), attack=0.01, release=0.04, harmonics=brass), 0.35)
    hold = 1.1
    for note in ("C5", "E5", "G5", "C6"):
        t.add(0.42, tone(t.rate, hold, hz(note), attack=0.02, decay=0.9, release=0.25, vibrato=0.006,
                         harmonics=brass), 0.28)
    t.add(0.42, tone(t.rate, hold, hz("C3"), "triangle", attack=0.01, decay=0.6, release=0.25), 0.5)
    for k in range(10):
        t.add(0.45 + k * 0.06, bell(t.rate, 0.4, hz("C7") * rnd.choice((1, 1.25, 1.5, 2)), decay=0.12), 0.08)
    return t


def coin_decrease(rnd):
    t = Track(0.45)
    for at, f in ((0.0, 2650), (0.07, 3150), (0.15, 2850)):
        t.add(at, bell(t.rate, 0.28, f, decay=0.12, ratios=((1, 1.0), (1.47, 0.6), (2.09, 0.4), (2.77, 0.2))), 0.6)
        t.add(at, envelope(highpass(noise(t.rate, 0.01, rnd), t.rate, 4000), t.rate, lambda s: 1 - s / 0.01), 0.3)
    return t


def rain(rnd):
    """The rain's ambience while it rains: 24 s that loop without a seam. A bed of steady rain whose
    brightness and strength drift (whole cycles of the loop, so it wraps cleanly), two gusts of wind,
    drops on leaves that thicken with the gusts, and now and then a heavier drip from the eaves."""
    rate = 22050
    seconds, overlap = 24.0, 0.5
    t = Track(seconds, rate, loop=True)
    n, m = t.n, int(overlap * rate)

    def seam(x):
        # the extra tail fades into the start so the end runs on into the beginning
        loop = x[:n]
        for i in range(m):
            a = i / m
            loop[i] = x[i] * a + x[n + i] * (1 - a)
        return loop

    def drift(time):
        # 0..1, two and three whole cycles in the loop
        return 0.5 + 0.3 * math.sin(TAU * 2 * time / seconds) + 0.2 * math.sin(TAU * 3 * time / seconds + 1.3)

    bed = noise(rate, seconds + overlap, rnd)
    bed = lowpass(bed, rate, lambda time: 1800 + 1400 * drift(time % seconds))
    bed = lowpass(bed, rate, 4200)
    bed = highpass(bed, rate, 180)
    bed = envelope(bed, rate, lambda time: 0.75 + 0.25 * drift(time % seconds))
    t.add(0, seam(bed), 1.0)

    wind = bandpass(noise(rate, seconds + overlap, rnd), rate, 420, 0.7)
    wind = envelope(wind, rate, lambda time: max(0.0, math.sin(TAU * 2 * (time % seconds) / seconds - 0.6)) ** 2)
    t.add(0, seam(wind), 0.55)

    # drops on leaves: denser while the wind blows
    time = 0.0
    while time < seconds:
        gust = max(0.0, math.sin(TAU * 2 * time / seconds - 0.6)) ** 2
        time += rnd.expovariate(14 + 26 * gust)
        f = rnd.uniform(1800, 5200)
        t.add(time, tone(rate, 0.035, f, attack=0.001, decay=0.007, glide_to=f * rnd.uniform(0.5, 0.75)), rnd.uniform(0.04, 0.16))
    # heavier drips from the eaves, a few at a time
    for _ in range(26):
        at = rnd.uniform(0, seconds)
        f = rnd.uniform(520, 1100)
        t.add(at, tone(rate, 0.09, f, attack=0.002, decay=0.03, glide_to=f * 1.35), rnd.uniform(0.12, 0.22))
    return t


def chug(rate, rnd, strength=1.0):
    puff = bandpass(noise(rate, 0.16, rnd), rate, 700, 0.8)
    puff = envelope(puff, rate, lambda s: math.exp(-s / 0.045) * min(1, s / 0.006))
    thump = tone(rate, 0.12, 90, attack=0.002, decay=0.04, glide_to=50)
    return [(a * 1.6 + b * 0.5) * strength for a, b in zip(puff, thump + [0.0] * len(puff))]


def whistle(rate, seconds, rnd):
    out = [0.0] * int(seconds * rate)
    for f, a in ((587, 0.5), (740, 0.4), (880, 0.3)):
        w = tone(rate, seconds, f, attack=0.06, release=0.25, vibrato=0.004, vib_rate=6)
        for i, v in enumerate(w):
            out[i] += v * a
    breath = bandpass(noise(rate, seconds, rnd), rate, 1500, 1.2)
    for i, v in enumerate(breath):
        out[i] += v * 0.4 * min(1, i / rate / 0.06) * min(1, (seconds - i / rate) / 0.25)
    return out


def tren1(rnd):
    t = Track(3.0)
    t.add(0, whistle(t.rate, 0.9, rnd), 0.7)
    at, gap = 0.7, 0.5
    while at < 2.9:
        fade = min(1.0, (3.0 - at) / 0.6)
        t.add(at, chug(t.rate, rnd, fade), 0.55)
        at += gap
        gap = max(0.17, gap * 0.86)
    return t


def tren2(rnd):
    """The train coming back: the bell, the chugs slowing over the 4 s run in, the brakes, the steam."""
    t = Track(4.2)
    for at in (0.0, 0.45, 0.9):
        t.add(at, bell(t.rate, 0.6, 1180, decay=0.3), 0.45)
    at, gap = 0.1, 0.18
    while at < 3.0:
        t.add(at, chug(t.rate, rnd, 0.8), 0.45)
        at += gap
        gap *= 1.12
    # the brakes: metal on metal, a narrow band of noise that slides down and wavers, not a pure tone
    d = 1.1
    grind = noise(t.rate, d, rnd)
    squeal = [0.0] * len(grind)
    for centre, q, amp in ((2850, 40, 1.0), (2850 * 1.52, 30, 0.35), (2850 * 0.51, 12, 0.25)):
        band = bandpass(grind, t.rate, centre, q)
        for i, v in enumerate(band):
            squeal[i] += v * amp
    squeal = envelope(squeal, t.rate, lambda s: min(1, s / 0.08) * min(1, (d - s) / 0.35)
                      * (0.75 + 0.25 * math.sin(TAU * 7.3 * s) * math.sin(TAU * 2.1 * s + 1)))
    t.add(2.7, squeal, 0.9)
    hiss = highpass(noise(t.rate, 1.0, rnd), t.rate, 2500)
    t.add(3.35, envelope(hiss, t.rate, lambda s: min(1, s / 0.05) * math.exp(-s / 0.35)), 0.35)
    return t


def odul(rnd):
    """The reward of a delivered order landing on the counters: a bright run of coin chimes."""
    t = Track(0.9)
    for k, f in enumerate((2093, 2349, 2637, 3136, 3520)):
        at = k * 0.09
        t.add(at, bell(t.rate, 0.4, f, decay=0.14, ratios=((1, 1.0), (1.47, 0.5), (2.09, 0.3), (2.77, 0.15))), 0.5)
        t.add(at, envelope(highpass(noise(t.rate, 0.01, rnd), t.rate, 5000), t.rate, lambda s: 1 - s / 0.01), 0.2)
    return t


# the ambience sits under the effects
PEAKS = {"rain": 0.45}

SOUNDS = [menu, click, ekme, bicme, transition, boost, levelup, coin_decrease, rain, tren1, tren2, odul]


# each sound keeps the seed it has always had (the music once sat at 1011)
SEEDS = {"menu": 1000, "click": 1001, "ekme": 1002, "bicme": 1003, "transition": 1004, "boost": 1005, "levelup": 1006,
         "coin_decrease": 1007, "rain": 1008, "tren1": 1009, "tren2": 1010, "odul": 1012}


def main():
    for make in SOUNDS:
        rnd = random.Random(SEEDS[make.__name__])
        save(make.__name__, make(rnd), PEAKS.get(make.__name__, 0.85))


if __name__ == "__main__":
    main()
